using System.Globalization;
using System.Text;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The description every save starts with: the data version and, for each persisted record and enumeration
/// type, its full name and its fields or value names. The entities after it are laid out by this description.
/// </summary>
public sealed class WorldMetaData : IBinarySerializable
{
    public int version;
    public List<SerializedStructMetaData> components = [];
    public List<SerializedStructMetaData> serializedStructs = [];
    public List<SerializedStructMetaData> buffers = [];
    public List<EnumMetaData> enums = [];

    /// <summary>The running program's metadata, in the persisted sets' order.</summary>
    public static WorldMetaData CreateCurrent() => new()
    {
        version = DataVersion.versionInd,
        components = WorldMetaDataUtils.componentTypes.Select(SerializedStructMetaData.CreateFromType).ToList(),
        serializedStructs = WorldMetaDataUtils.serializedStructs.Select(SerializedStructMetaData.CreateFromType).ToList(),
        buffers = WorldMetaDataUtils.bufferItemTypes.Select(SerializedStructMetaData.CreateFromType).ToList(),
        enums = WorldMetaDataUtils.enumTypes.Select(EnumMetaData.CreateFromType).ToList(),
    };

    public SerializedStructMetaData? GetComponentMeta(string fullName) => Find(components, fullName);

    public SerializedStructMetaData? GetBufferMeta(string fullName) => Find(buffers, fullName);

    public SerializedStructMetaData? GetSerializedStructMeta(string fullName) => Find(serializedStructs, fullName);

    public EnumMetaData? GetEnumMeta(string fullName) => enums.Find(e => e.fullName == fullName);

    /// <summary>A component entry, else a buffer entry, else a nested-record entry.</summary>
    public SerializedStructMetaData? GetAnyStructMeta(string fullName) =>
        GetComponentMeta(fullName) ?? GetBufferMeta(fullName) ?? GetSerializedStructMeta(fullName);

    public bool IsComponent(string name) => GetComponentMeta(name) is not null;

    public bool IsBuffer(string name) => GetBufferMeta(name) is not null;

    public bool IsSerializedStruct(string name) => GetSerializedStructMeta(name) is not null;

    public bool IsEnum(string name) => GetEnumMeta(name) is not null;

    /// <summary>The version twice: a reader that finds two different numbers knows the file is not a save.</summary>
    public void WriteVersion(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(version);
        writer.Write(version);
    }

    /// <summary>The header's version, or -1 when its check value differs.</summary>
    public static int ReadVersion(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int version = reader.ReadInt32();
        int check = reader.ReadInt32();
        return check == version ? version : -1;
    }

    public void Write(BinaryWriter writer)
    {
        SerializationUtils.WriteList(components, writer);
        SerializationUtils.WriteList(serializedStructs, writer);
        SerializationUtils.WriteList(buffers, writer);
        SerializationUtils.WriteList(enums, writer);
    }

    /// <summary>Fills the four lists; <see cref="version"/> comes from the header and is left alone.</summary>
    public void Read(BinaryReader reader)
    {
        SerializationUtils.ReadList(components, reader);
        SerializationUtils.ReadList(serializedStructs, reader);
        SerializationUtils.ReadList(buffers, reader);
        SerializationUtils.ReadList(enums, reader);
    }

    /// <summary>Header and body as Base64 text.</summary>
    public string EncodeToString()
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory))
        {
            WriteVersion(writer);
            Write(writer);
        }

        return SerializationUtils.EncodeToString(memory.ToArray())!;
    }

    /// <summary>None for no text; otherwise the metadata, with version -1 when its header check failed.</summary>
    public static WorldMetaData? DecodeFromString(string? text)
    {
        var bytes = SerializationUtils.DecodeFromString(text);
        if (bytes is null)
        {
            return null;
        }

        using var reader = new BinaryReader(new MemoryStream(bytes));
        var meta = new WorldMetaData { version = ReadVersion(reader) };
        meta.Read(reader);
        return meta;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("metadata:\n");
        text.Append("version ").Append(version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Section(text, "components", components);
        Section(text, "serializedStructs", serializedStructs);
        Section(text, "buffers", buffers);
        Section(text, "enums", enums);
        return text.ToString();
    }

    /// <summary>Full name to the shortest suffix that tells it apart from every other name of the world.</summary>
    public Dictionary<string, string> CreateShortNames()
    {
        var names = components.Concat(serializedStructs).Concat(buffers).Select(m => m.fullName)
            .Concat(enums.Select(e => e.fullName))
            .Concat(WorldMetaDataUtils.allowedPrimitiveTypes.Select(WorldMetaDataUtils.FullNameOf))
            .Distinct()
            .ToList();
        var current = names.ToDictionary(n => n, n => ShortName(n, 0));
        // Past the deepest namespace no form can change any more, so two names that still clash stay as they are.
        int deepest = names.Max(n => n.Count(c => c == '.'));
        for (int k = 0; ; k++)
        {
            var holders = current.Values.GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
            bool changed = false;
            var next = new Dictionary<string, string>(current.Count);
            foreach (var (name, shortName) in current)
            {
                if (holders[shortName] < 2)
                {
                    next[name] = shortName;
                }
                else
                {
                    next[name] = ShortName(name, k);
                    changed = true;
                }
            }

            if (!changed || k > deepest)
            {
                return next;
            }

            current = next;
        }
    }

    /// <summary>The name after its k-th point from the end (k 0 and 1 both mean the last point), points dropped, '+' as '_'.</summary>
    internal static string ShortName(string fullName, int k)
    {
        int start = 0;
        int points = 0;
        for (int i = fullName.Length - 1; i >= 0; i--)
        {
            if (fullName[i] != '.')
            {
                continue;
            }

            points++;
            if (points >= k)
            {
                start = i + 1;
                break;
            }
        }

        return fullName[start..].Replace(".", string.Empty, StringComparison.Ordinal).Replace('+', '_');
    }

    private static void Section<T>(StringBuilder text, string title, List<T> items)
    {
        text.Append('\t').Append(items.Count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(title).Append('\n');
        text.Append(string.Join("\n", items.Select(i => "\t\t" + i)));
        text.Append('\n');
    }

    private static SerializedStructMetaData? Find(List<SerializedStructMetaData> list, string fullName) =>
        list.Find(m => m.fullName == fullName);
}
