using System.Globalization;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// One entity in the save's version-independent form: components by full type name, each a map from field name
/// to value; buffers by element type name, each a list of such maps in buffer order.
/// </summary>
public sealed class UnversionedEntity
{
    public OrderedDictionary<string, OrderedDictionary<string, object?>> components = new(StringComparer.Ordinal);
    public OrderedDictionary<string, List<OrderedDictionary<string, object?>>> buffers = new(StringComparer.Ordinal);

    /// <summary>True when some component's name ends with <paramref name="name"/>, so a simple name matches too.</summary>
    public bool HasComponent(string name) => components.Keys.Any(k => k.EndsWith(name, StringComparison.Ordinal));

    /// <summary>True when some buffer's element name ends with <paramref name="name"/>.</summary>
    public bool HasBuffer(string name) => buffers.Keys.Any(k => k.EndsWith(name, StringComparison.Ordinal));

    /// <summary>Lets a migration edit one saved field; false when the entity lacks the component or the component the field.</summary>
    public bool Change<T>(string componentFullName, string fieldName, RefAction<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!components.TryGetValue(componentFullName, out var fields) || !fields.TryGetValue(fieldName, out var saved))
        {
            return false;
        }

        var value = (T)saved!;
        action(ref value);
        fields[fieldName] = value;
        return true;
    }

    /// <summary>Writes the entity's record: its components, then its buffers, each by index into <paramref name="meta"/>.</summary>
    public void Write(BinaryWriter writer, WorldMetaData meta)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(meta);
        var present = Enumerable.Range(0, meta.components.Count).Where(i => components.ContainsKey(meta.components[i].fullName)).ToList();
        writer.Write(present.Count);
        foreach (int index in present)
        {
            var entry = meta.components[index];
            writer.Write(index);
            WriteFields(writer, components[entry.fullName], entry, meta);
        }

        var presentBuffers = Enumerable.Range(0, meta.buffers.Count).Where(i => buffers.ContainsKey(meta.buffers[i].fullName)).ToList();
        writer.Write(presentBuffers.Count);
        foreach (int index in presentBuffers)
        {
            var entry = meta.buffers[index];
            var items = buffers[entry.fullName];
            writer.Write(index);
            writer.Write(items.Count);
            foreach (var item in items)
            {
                WriteFields(writer, item, entry, meta);
            }
        }
    }

    /// <summary>Replaces the maps with the entity record that follows, laid out by <paramref name="meta"/>.</summary>
    public void Read(BinaryReader reader, WorldMetaData meta)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(meta);
        if (reader is SaveReader save)
        {
            Read(save, meta, save.IndexOf(meta), save.budget);
        }
        else
        {
            Read(reader, meta, new MetaIndex(meta), new SaveReader.Budget());
        }
    }

    private void Read(BinaryReader reader, WorldMetaData meta, MetaIndex index, SaveReader.Budget budget)
    {
        components.Clear();
        buffers.Clear();
        // Each component takes its index and at least one byte per field; a buffer its index and item count.
        int componentCount = SerializationUtils.ReadCount(reader, 4);
        for (int i = 0; i < componentCount; i++)
        {
            var entry = Entry(meta.components, reader.ReadInt32(), "component");
            components[entry.fullName] = ReadFields(reader, entry, index, budget, 0);
        }

        int bufferCount = SerializationUtils.ReadCount(reader, 8);
        for (int i = 0; i < bufferCount; i++)
        {
            var entry = Entry(meta.buffers, reader.ReadInt32(), "buffer");
            int itemCount = SerializationUtils.ReadCount(reader, index.MinBytes(entry));
            var items = new List<OrderedDictionary<string, object?>>(itemCount);
            for (int j = 0; j < itemCount; j++)
            {
                items.Add(ReadFields(reader, entry, index, budget, 0));
            }

            buffers[entry.fullName] = items;
        }
    }

    private static void WriteFields(BinaryWriter writer, OrderedDictionary<string, object?> map, SerializedStructMetaData entry, WorldMetaData meta)
    {
        foreach (var (typeFullName, name) in entry.fields)
        {
            if (!map.TryGetValue(name, out var value))
            {
                throw new InvalidDataException($"field {name} of {entry.fullName} has no value to write");
            }

            if (meta.GetAnyStructMeta(typeFullName) is { } nested)
            {
                WriteFields(writer, value as OrderedDictionary<string, object?>
                    ?? throw new InvalidDataException($"field {name} of {entry.fullName} should hold the fields of {typeFullName}"), nested, meta);
            }
            else if (meta.IsEnum(typeFullName))
            {
                writer.Write(value as string
                    ?? throw new InvalidDataException($"field {name} of {entry.fullName} should hold a value name of {typeFullName}"));
            }
            else
            {
                WorldMetaDataUtils.WritePrimitive(writer, value!);
            }
        }
    }

    private static OrderedDictionary<string, object?> ReadFields(BinaryReader reader, SerializedStructMetaData entry, MetaIndex index, SaveReader.Budget budget, int depth)
    {
        // A damaged description could nest records without end, or make a record contain itself.
        if (depth >= SaveLimits.MaxDepth)
        {
            throw new FormatException($"records nest more than {SaveLimits.MaxDepth} deep at {entry.fullName}");
        }

        index.MinBytes(entry);
        // Every value read is an entry; records without fields take no bytes, so this count alone bounds how many a file can make.
        budget.Charge(Math.Max(1, entry.fields.Count));
        var map = new OrderedDictionary<string, object?>(entry.fields.Count, StringComparer.Ordinal);
        foreach (var (typeFullName, name) in entry.fields)
        {
            object value = index.Record(typeFullName) is { } nested ? ReadFields(reader, nested, index, budget, depth + 1)
                : index.IsEnum(typeFullName) ? reader.ReadString()
                : WorldMetaDataUtils.ReadPrimitive(reader, typeFullName);
            map[name] = value;
        }

        return map;
    }

    private static SerializedStructMetaData Entry(List<SerializedStructMetaData> list, int index, string kind) =>
        (uint)index < (uint)list.Count
            ? list[index]
            : throw new FormatException($"{kind} index {index.ToString(CultureInfo.InvariantCulture)} is outside the save's {list.Count.ToString(CultureInfo.InvariantCulture)} {kind} types");
}
