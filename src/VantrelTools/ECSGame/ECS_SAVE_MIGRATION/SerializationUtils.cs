namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Count-prefixed lists and the Base64 text form of raw bytes, shared by the save file and its metadata.</summary>
public static class SerializationUtils
{
    public static void WriteList<T>(IReadOnlyCollection<T> list, BinaryWriter writer, Action<T> serialize)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(serialize);
        writer.Write(list.Count);
        foreach (var item in list)
        {
            serialize(item);
        }
    }

    /// <summary>Clears <paramref name="list"/>, then appends as many results of <paramref name="deserialize"/> as the count says.</summary>
    public static void ReadList<T>(List<T> list, BinaryReader reader, Func<T> deserialize)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(deserialize);
        list.Clear();
        int count = ReadCount(reader);
        for (int i = 0; i < count; i++)
        {
            list.Add(deserialize());
        }
    }

    public static void WriteList<T>(IReadOnlyCollection<T> list, BinaryWriter writer)
        where T : IBinarySerializable =>
        WriteList(list, writer, item => item.Write(writer));

    public static void ReadList<T>(List<T> list, BinaryReader reader)
        where T : IBinarySerializable, new() =>
        ReadList(list, reader, () =>
        {
            var item = new T();
            item.Read(reader);
            return item;
        });

    /// <summary>Each pair as its first string, then its second.</summary>
    public static void WriteList(IReadOnlyCollection<(string First, string Second)> list, BinaryWriter writer) =>
        WriteList(list, writer, pair =>
        {
            writer.Write(pair.First);
            writer.Write(pair.Second);
        });

    public static void ReadList(List<(string First, string Second)> list, BinaryReader reader) =>
        ReadList(list, reader, () => (reader.ReadString(), reader.ReadString()));

    public static void WriteList(IReadOnlyCollection<string> list, BinaryWriter writer) =>
        WriteList(list, writer, writer.Write);

    public static void ReadList(List<string> list, BinaryReader reader) =>
        ReadList(list, reader, reader.ReadString);

    /// <summary>
    /// A list or item count, checked before anything is allocated for it: a negative count, or more items of at least
    /// <paramref name="minItemBytes"/> each than the bytes left can hold, can only come from a damaged file. Readers of a
    /// whole save also count the items against <see cref="SaveLimits.MaxEntries"/>, which caps items that take no bytes.
    /// </summary>
    public static int ReadCount(BinaryReader reader, int minItemBytes = 1)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentOutOfRangeException.ThrowIfNegative(minItemBytes);
        int count = reader.ReadInt32();
        if (count < 0)
        {
            throw new FormatException($"negative count {count} at byte {Position(reader)}");
        }

        var stream = reader.BaseStream;
        if (minItemBytes > 0 && stream.CanSeek && (long)count * minItemBytes > stream.Length - stream.Position)
        {
            throw new PastEndException($"count {count} at byte {Position(reader)} needs more than the {stream.Length - stream.Position} bytes left");
        }

        if (reader is SaveReader save)
        {
            save.budget.Charge(count);
        }
        else if (count > SaveLimits.MaxEntries)
        {
            throw new FormatException($"count {count} at byte {Position(reader)} is more than the {SaveLimits.MaxEntries} entries a save may hold");
        }
        return count;
    }

    /// <summary>Standard Base64 without line breaks; no bytes give no text.</summary>
    public static string? EncodeToString(byte[]? bytes) => bytes is null ? null : Convert.ToBase64String(bytes);

    /// <summary>Null or empty text gives null; text that is not Base64 raises a <see cref="FormatException"/>.</summary>
    public static byte[]? DecodeFromString(string? text) => string.IsNullOrEmpty(text) ? null : Convert.FromBase64String(text);

    private static string Position(BinaryReader reader) =>
        reader.BaseStream.CanSeek ? (reader.BaseStream.Position - 4).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
}
