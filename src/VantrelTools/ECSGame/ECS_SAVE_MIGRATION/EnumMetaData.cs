/*
 * Describes an enumeration by its value names, so that two declarations of it can be compared.
 * CreateFromType builds the description from a live type, while Write and Read carry it through a
 * binary stream. SameAs and GetDiffs look at the names alone, ignoring fullName and order.
 */
namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>How one enumeration was declared: its full name and its value names in ascending order of their numbers.</summary>
public sealed class EnumMetaData : IBinarySerializable
{
    public string fullName = string.Empty;
    public List<string> values = [];

    public EnumMetaData()
    {
    }

    public EnumMetaData(string fullName, params string[] values)
    {
        this.fullName = fullName;
        // Copies the array, so later changes to the caller's array do not reach this record.
        this.values = [.. values];
    }

    public static EnumMetaData CreateFromType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsEnum)
        {
            throw new ArgumentException($"{type.FullName} is not an enumeration", nameof(type));
        }

        var meta = new EnumMetaData { fullName = WorldMetaDataUtils.FullNameOf(type) };
        meta.values.AddRange(WorldMetaDataUtils.GetEnumNamesInValueOrder(type));
        return meta;
    }

    /// <summary>The same number of values, each of <paramref name="other"/>'s names among these; order does not matter.</summary>
    public bool SameAs(EnumMetaData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // With equal counts, {A, B} matches {B, A}, but {A, C} fails because C is not among these
        // values.
        return values.Count == other.values.Count && other.values.All(values.Contains);
    }

    public static void GetDiffs(EnumMetaData oldEnum, EnumMetaData newEnum, out List<string> addedValues, out List<string> removedValues)
    {
        ArgumentNullException.ThrowIfNull(oldEnum);
        ArgumentNullException.ThrowIfNull(newEnum);
        // From old {A, B} to new {B, C}, C is added and A removed; a renamed value therefore
        // appears in both lists.
        addedValues = newEnum.values.Where(v => !oldEnum.values.Contains(v)).ToList();
        removedValues = oldEnum.values.Where(v => !newEnum.values.Contains(v)).ToList();
    }

    public string PrintValues() => values.Count == 0 ? "NoItems" : string.Join(", ", values);

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Name first, then values: Read takes them in this same order, so both methods must change
        // together.
        writer.Write(fullName);
        SerializationUtils.WriteList(values, writer);
    }

    public void Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        fullName = reader.ReadString();
        SerializationUtils.ReadList(values, reader);
    }

    public override string ToString() => fullName + " (values:" + PrintValues() + ")";
}
