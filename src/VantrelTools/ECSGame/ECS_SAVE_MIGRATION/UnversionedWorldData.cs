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

    /// <summary>The file's data; none when it cannot be opened or its header check fails. A damaged body raises.</summary>
    public static UnversionedWorldData? LoadVersionIndependant(string path)
    {
        FileStream stream;
        try
        {
            stream = File.OpenRead(path);
        }
        catch (Exception)
        {
            return null;
        }

        using (stream)
        {
            return Read(stream);
        }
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
        var stream = new MemoryStream(bytes, writable: false);
        var data = Read(stream);
        used = stream.Position;
        return data;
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
        SerializationUtils.ReadList(entities, reader, () =>
        {
            var entity = new UnversionedEntity();
            entity.Read(reader, meta);
            return entity;
        });
    }

    private static UnversionedWorldData? Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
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
