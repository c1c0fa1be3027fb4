using System.Globalization;
using Engine.Storage;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The whole store in version-independent form, with the metadata its entities are laid out by: the current
/// program's when saving, the file's when loading. The save file is the version header, then <see cref="Write"/>.
/// </summary>
public sealed class UnversionedWorldData : IBinarySerializable
{
    public WorldMetaData meta = new();
    public List<UnversionedEntity> entities = [];

    /// <summary>
    /// Writes the file, replacing any old one only once the new one is complete on disk; false when the file
    /// cannot be written, in which case the old one is left as it was.
    /// </summary>
    public bool SaveVersionIndependant(string path)
    {
        var bytes = ToBytes();
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The file's data; none when it cannot be opened, is not a regular file, is larger than
    /// <see cref="SaveLimits.MaxFileBytes"/> or its header check fails. A damaged body raises.
    /// </summary>
    public static UnversionedWorldData? LoadVersionIndependant(string path)
    {
        byte[] bytes;
        try
        {
            bytes = LimitedFile.ReadAllBytes(path, SaveLimits.MaxFileBytes);
        }
        catch (Exception)
        {
            return null;
        }

        return FromBytes(bytes);
    }

    /// <summary>The header's version; -1 when the file cannot be opened or the check fails.</summary>
    public static int GetVersionFromSave(string path)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            return WorldMetaData.ReadVersion(reader);
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>The save file's bytes: header, metadata, entities.</summary>
    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory))
        {
            meta.WriteVersion(writer);
            Write(writer);
        }

        return memory.ToArray();
    }

    /// <summary>The data in a save file's bytes; none when the header check fails. A damaged body raises.</summary>
    public static UnversionedWorldData? FromBytes(byte[] bytes) => FromBytes(bytes, out _);

    /// <summary>As <see cref="FromBytes(byte[])"/>, also telling how many bytes the save took up.</summary>
    internal static UnversionedWorldData? FromBytes(byte[] bytes, out long used)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new SaveReader(bytes);
        var data = ReadSave(reader);
        used = reader.BaseStream.Position;
        return data;
    }

    /// <summary>
    /// The save in <paramref name="bytes"/> if all of them are one, read within <see cref="SaveLimits"/>; otherwise none,
    /// with what is wrong as a kind and as a short reason. Never raises for any bytes.
    /// </summary>
    public static UnversionedWorldData? Parse(byte[] bytes, out SaveFailure failure, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        failure = SaveFailure.None;
        reason = null;
        using var reader = new SaveReader(bytes);
        try
        {
            var data = ReadSave(reader);
            if (data is null)
            {
                failure = SaveFailure.HeaderNotRecognised;
                reason = "its header is not recognised";
                return null;
            }

            long left = bytes.Length - reader.BaseStream.Position;
            if (left != 0)
            {
                failure = SaveFailure.Damaged;
                reason = $"{left.ToString(CultureInfo.InvariantCulture)} unexpected bytes follow its last entity";
                return null;
            }

            return data;
        }
        catch (EndOfStreamException ex)
        {
            // A count that needs more bytes than are left is what a cut-off file shows first, before its last byte is reached.
            failure = SaveFailure.Truncated;
            reason = ex is PastEndException
                ? $"it is cut short or damaged: {ex.Message}"
                : $"it is cut short: it ends after {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes";
            return null;
        }
        catch (Exception ex)
        {
            // Whatever a damaged file trips over is a reason to refuse it, never a crash.
            failure = SaveFailure.Damaged;
            reason = $"it is damaged at byte {reader.BaseStream.Position.ToString(CultureInfo.InvariantCulture)}: {ex.Message}";
            return null;
        }
    }

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        meta.Write(writer);
        SerializationUtils.WriteList(entities, writer, e => e.Write(writer, meta));
    }

    /// <summary>Reads the metadata body and the entities; the metadata's version stays as the header gave it.</summary>
    public void Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        meta.Read(reader);
        entities.Clear();
        // An entity takes at least its two counts.
        int count = SerializationUtils.ReadCount(reader, 8);
        for (int i = 0; i < count; i++)
        {
            var entity = new UnversionedEntity();
            entity.Read(reader, meta);
            entities.Add(entity);
        }
    }

    private static UnversionedWorldData? ReadSave(SaveReader reader)
    {
        int version = WorldMetaData.ReadVersion(reader);
        if (version == -1)
        {
            return null;
        }

        var data = new UnversionedWorldData { meta = { version = version } };
        data.Read(reader);
        return data;
    }
}
