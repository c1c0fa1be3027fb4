/*
 * Describes a record type by names alone, so that saved data can be matched to types whose layout
 * has since changed. A description is either built from a live type by CreateFromType or filled by
 * Read from what Write stored. Both keep the fields in order, and Read must take the strings in
 * the order Write puts them.
 */
using Engine.Logging;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>How one record type was laid out: its full name and its fields as (type full name, field name), in order.</summary>
public sealed class SerializedStructMetaData : IBinarySerializable
{
    public string fullName = string.Empty;
    public List<(string typeFullName, string name)> fields = [];

    public SerializedStructMetaData()
    {
    }

    public SerializedStructMetaData(string fullName, params (string typeFullName, string name)[] fields)
    {
        this.fullName = fullName;
        this.fields = [.. fields];
    }

    public static SerializedStructMetaData CreateFromType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var meta = new SerializedStructMetaData { fullName = WorldMetaDataUtils.FullNameOf(type) };
        foreach (var field in WorldMetaDataUtils.GetFieldsToSerialize(type))
        {
            // Only the type's own fields are listed; a field that is itself a record appears by
            // its type name and is not expanded.
            meta.fields.Add((WorldMetaDataUtils.FullNameOf(field.FieldType), field.Name));
        }

        return meta;
    }

    /// <summary>The type recorded for the field, or the empty string when the record has no such field.</summary>
    public string GetFieldTypeFullName(string fieldName, bool logErrors)
    {
        // Names are compared exactly, including case, and the first match wins.
        foreach (var (typeFullName, name) in fields)
        {
            if (name == fieldName)
            {
                return typeFullName;
            }
        }

        if (logErrors)
        {
            Log.Error("cant find field " + fieldName + " type, it does not exist in " + fullName);
        }

        return string.Empty;
    }

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(fullName);
        SerializationUtils.WriteList(fields, writer, field =>
        {
            writer.Write(field.typeFullName);
            writer.Write(field.name);
        });
    }

    public void Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        fullName = reader.ReadString();
        // Replaces any fields already held. The tuple is evaluated left to right, so the type name
        // is read before the field name, as Write stores them.
        SerializationUtils.ReadList(fields, reader, () => (reader.ReadString(), reader.ReadString()));
    }

    public override string ToString() =>
        fullName + " (fields:" + (fields.Count == 0 ? "NoItems" : string.Join(", ", fields.Select(f => f.typeFullName + " " + f.name))) + ")";
}
