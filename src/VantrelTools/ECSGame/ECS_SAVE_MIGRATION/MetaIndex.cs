namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// A save's metadata by name, for reading its entities: the record entry a type name stands for (components, then
/// buffers, then nested records, the first of each name), whether it names an enumeration, and how few bytes a
/// record of each entry can take.
/// </summary>
internal sealed class MetaIndex
{
    private readonly Dictionary<string, SerializedStructMetaData> records = new(StringComparer.Ordinal);
    private readonly HashSet<string> enums = new(StringComparer.Ordinal);
    private readonly Dictionary<SerializedStructMetaData, int> minBytes = new(ReferenceEqualityComparer.Instance);

    public MetaIndex(WorldMetaData meta)
    {
        foreach (var entry in meta.components.Concat(meta.buffers).Concat(meta.serializedStructs))
        {
            records.TryAdd(entry.fullName, entry);
        }

        foreach (var e in meta.enums)
        {
            enums.Add(e.fullName);
        }
    }

    public SerializedStructMetaData? Record(string typeFullName) => records.GetValueOrDefault(typeFullName);

    public bool IsEnum(string typeFullName) => enums.Contains(typeFullName);

    /// <summary>
    /// The fewest bytes a record laid out by <paramref name="entry"/> takes; a description nested deeper than
    /// <see cref="SaveLimits.MaxDepth"/> or containing itself is refused, since no record could be read by it.
    /// </summary>
    public int MinBytes(SerializedStructMetaData entry) => MinBytes(entry, 0);

    private int MinBytes(SerializedStructMetaData entry, int depth)
    {
        if (minBytes.TryGetValue(entry, out int known))
        {
            if (known < 0)
            {
                throw new FormatException($"the description of {entry.fullName} contains itself");
            }

            return known;
        }

        if (depth >= SaveLimits.MaxDepth)
        {
            throw new FormatException($"records nest more than {SaveLimits.MaxDepth} deep at {entry.fullName}");
        }

        minBytes[entry] = -1;
        long total = 0;
        foreach (var (typeFullName, _) in entry.fields)
        {
            total += Record(typeFullName) is { } nested ? MinBytes(nested, depth + 1)
                : IsEnum(typeFullName) ? 1
                : WorldMetaDataUtils.PrimitiveMinBytes(typeFullName);
        }

        int result = (int)Math.Min(total, int.MaxValue);
        minBytes[entry] = result;
        return result;
    }
}
