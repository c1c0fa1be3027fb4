/*
 * Turns a settings object into compact JSON and back by reflecting over its fields. Write and Read
 * both take their fields from SerializedFields, so the two directions agree on names and
 * selection. Writing recurses between WriteObject and WriteValue. Reading recurses between
 * ReadFields and ReadValue, which return converted values without touching the live object; Read
 * assigns them only once the whole text has converted. A value of the wrong kind raises a
 * FormatException that collects field names on its way out.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// A balance config as one line of JSON: its serialisable fields (public ones and those marked with
/// <see cref="JsonIncludeAttribute"/>) keyed by name in declaration order, nested serialisable classes as objects and
/// lists as arrays. Reading sets the members the text has and keeps the others.
/// </summary>
public static class BalanceJson
{
    private static readonly JsonWriterOptions compact = new() { Indented = false };

    /// <summary>The fields that are written and read for objects of <paramref name="type"/>, base classes first.</summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type type)
    {
        var chain = new List<Type>();
        // Climbs from the type to its bases and inserts each at the front, so for C deriving from
        // B the chain is B, C. The settings base classes end the climb, and their own fields stay
        // out of the text.
        for (Type? t = type; t is not null && t != typeof(BalanceSettings) && t != typeof(object); t = t.BaseType)
        {
            // Each closed BalanceSettings<T> is a different type, so the base is recognised by its
            // generic definition.
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BalanceSettings<>))
            {
                break;
            }

            chain.Insert(0, t);
        }

        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            // DeclaredOnly stops inherited fields from being listed twice. Asking each class in
            // turn also reaches private fields of base classes, which reflection on the derived
            // type does not return.
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSerialized(field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    public static string Write(object source)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // stream is read below.
        using (var writer = new Utf8JsonWriter(buffer, compact))
        {
            WriteObject(writer, source);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Sets the fields of <paramref name="target"/> that <paramref name="json"/> names; nothing changes unless the whole
    /// text is read. Throws <see cref="JsonException"/> or <see cref="FormatException"/> for text that does not fit.
    /// </summary>
    public static void Read(string json, object target)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"a {target.GetType().Name} is written as an object, not {Kind(document.RootElement)}");
        }

        // ReadFields returns a finished list before the first SetValue, so a conversion error
        // leaves the target untouched.
        foreach ((FieldInfo field, object? value) in ReadFields(document.RootElement, target))
        {
            field.SetValue(target, value);
        }
    }

    /// <summary>A member marked to stay out of the text (and out of the editor).</summary>
    public static bool IsMarkedNotSerialized(MemberInfo member) =>
        member.IsDefined(typeof(NonSerializedAttribute), inherit: false) || member.IsDefined(typeof(JsonIgnoreAttribute), inherit: false);

    /// <summary>Whether the value of <paramref name="type"/> is written at all: numbers, bools, text, enums, lists of those and serialisable classes.</summary>
    public static bool IsSerializable(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || (ListElementType(type) is { } element && IsSerializable(element))
        || IsSerializableClass(type);

    /// <summary>
    /// The class itself must carry the attribute; a marked base class is not enough. Lists are
    /// excluded here because List&lt;&gt; carries the attribute too and would otherwise be written
    /// as an object of its internal fields.
    /// </summary>
    public static bool IsSerializableClass(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type) && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && ListElementType(type) is null;

    /// <summary>The element type of a list or array type; null for anything else.</summary>
    public static Type? ListElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        // Only List<> itself counts; a class derived from it or a field typed as an interface
        // gives null.
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// A non-public field needs JsonInclude to be written. Fields of unsupported types, such as a
    /// struct like DateTime, are left out without an error.
    /// </summary>
    private static bool IsSerialized(FieldInfo field) =>
        !field.IsStatic && !field.IsInitOnly && !field.IsLiteral && !IsMarkedNotSerialized(field)
        && (field.IsPublic || field.IsDefined(typeof(JsonIncludeAttribute), inherit: false))
        && IsSerializable(field.FieldType);

    private static void WriteObject(Utf8JsonWriter writer, object source)
    {
        writer.WriteStartObject();
        foreach (FieldInfo field in SerializedFields(source.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(source), field.FieldType);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// The declared type matters when the value is null: a list becomes [], a serialisable class
    /// its defaults, and a string null. The order of the cases matters too, as the later ones are
    /// broader.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type)
    {
        switch (value)
        {
            case null when ListElementType(type) is not null:
                writer.WriteStartArray();
                writer.WriteEndArray();
                return;
            case null when IsSerializableClass(type):
                // An unset nested object is written with its class's defaults, as the editor would show them.
                WriteObject(writer, Activator.CreateInstance(type)!);
                return;
            case null:
                writer.WriteNullValue();
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            // JSON has no number for NaN or the infinities, so they are written as text, which
            // ReadValue parses back. These guarded cases must stay ahead of the plain float and
            // double ones.
            case float f when !float.IsFinite(f):
                writer.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                return;
            case double d when !double.IsFinite(d):
                writer.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                return;
            case float f:
                writer.WriteNumberValue(f);
                return;
            case double d:
                writer.WriteNumberValue(d);
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            case char c:
                writer.WriteStringValue(c.ToString());
                return;
            // Enums are stored by number, so renaming a member keeps old text readable, while
            // renumbering changes its meaning.
            case Enum e:
                writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
            // Kept apart from the other whole numbers because a ulong above long.MaxValue would
            // overflow in ToInt64.
            case ulong u:
                writer.WriteNumberValue(u);
                return;
            // Takes the remaining whole-number primitives, such as byte, int and long, all of
            // which fit in a long.
            case IConvertible whole when value.GetType().IsPrimitive:
                writer.WriteNumberValue(whole.ToInt64(CultureInfo.InvariantCulture));
                return;
        }

        if (ListElementType(type) is { } element && value is IEnumerable items)
        {
            writer.WriteStartArray();
            foreach (object? item in items)
            {
                // Passing the declared element type applies the null rules to items as well, so a
                // null item of a serialisable class is written as its defaults.
                WriteValue(writer, item, element);
            }

            writer.WriteEndArray();
            return;
        }

        WriteObject(writer, value);
    }

    private static List<(FieldInfo Field, object? Value)> ReadFields(JsonElement json, object current)
    {
        var values = new List<(FieldInfo, object?)>();
        // The loop follows the fields, not the text: members the class does not have are ignored,
        // and fields the text lacks are not in the result, so they keep their values.
        foreach (FieldInfo field in SerializedFields(current.GetType()))
        {
            if (json.TryGetProperty(field.Name, out JsonElement element))
            {
                try
                {
                    values.Add((field, ReadValue(element, field.FieldType, field.GetValue(current))));
                }
                catch (FormatException ex)
                {
                    // Each level adds its own name, so a bad number in field b of nested object a
                    // reads "a: b: ...".
                    throw new FormatException($"{field.Name}: {ex.Message}", ex);
                }
            }
        }

        return values;
    }

    private static object? ReadValue(JsonElement json, Type type, object? current)
    {
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(json, "true or false"),
            };
        }

        if (type == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(json, "a text"),
            };
        }

        if (type == typeof(float) || type == typeof(double))
        {
            // Text is accepted as well as a number, because WriteValue stores non-finite values
            // that way.
            double d = json.ValueKind switch
            {
                JsonValueKind.Number => json.GetDouble(),
                JsonValueKind.String when double.TryParse(json.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double named) => named,
                _ => throw Mismatch(json, "a number"),
            };
            return type == typeof(float) ? (object)(float)d : d;
        }

        if (type == typeof(decimal))
        {
            return json.ValueKind == JsonValueKind.Number && json.TryGetDecimal(out decimal m) ? m : throw Mismatch(json, "a number");
        }

        if (type == typeof(char))
        {
            return json.ValueKind == JsonValueKind.String && json.GetString() is [char c] ? c : throw Mismatch(json, "one character");
        }

        if (type.IsEnum || type.IsPrimitive)
        {
            // An enum is read through its underlying type, so its number must fit that type before
            // it is turned back into the enum.
            Type whole = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            object number = ReadWhole(json, whole);
            return type.IsEnum ? Enum.ToObject(type, number) : number;
        }

        if (ListElementType(type) is { } element)
        {
            if (json.ValueKind != JsonValueKind.Array)
            {
                throw Mismatch(json, "a list");
            }

            var existing = current as IList;
            var items = new List<object?>();
            int i = 0;
            foreach (JsonElement item in json.EnumerateArray())
            {
                // Old items are matched by position so that an object in the text may name only
                // some members. With 2 old items and 3 in the text, the first two start from
                // copies of the old ones and the third from defaults. The result always has the
                // text's length.
                object? old = existing is not null && i < existing.Count ? existing[i] : null;
                items.Add(ReadValue(item, element, old));
                i++;
            }

            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++)
                {
                    array.SetValue(items[k], k);
                }

                return array;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in items)
            {
                list.Add(item);
            }

            return list;
        }

        // An explicit null clears a nested object, unlike a missing member, which keeps it. For a
        // list, null has already been refused above.
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(json, $"a {type.Name} object");
        }

        // A copy is filled, so that a fault further on leaves the live object as it was.
        object target = current is null ? Activator.CreateInstance(type)! : Copy(current);
        foreach ((FieldInfo field, object? value) in ReadFields(json, target))
        {
            field.SetValue(target, value);
        }

        return target;
    }

    private static object ReadWhole(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(json, "a whole number");
        }

        // The raw digits are parsed so that large values lose no precision through a double. Forms
        // such as 1.0 or 1e3 are refused. For a byte, 300 parses as a long, overflows in
        // ChangeType and ends as a FormatException.
        string text = json.GetRawText();
        try
        {
            return type == typeof(ulong)
                ? ulong.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture)
                : Convert.ChangeType(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            throw new FormatException($"{text} is not a whole number that fits in a {type.Name}", ex);
        }
    }

    /// <summary>
    /// The copy is shallow and shares nested objects and lists with the source. That is enough here
    /// because ReadValue replaces those with new instances and does not alter them in place.
    /// MemberwiseClone is protected, hence the reflection.
    /// </summary>
    private static object Copy(object source) =>
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(source, null)!;

    private static FormatException Mismatch(JsonElement json, string expected) => new($"{Kind(json)} where {expected} belongs");

    /// <summary>
    /// Text and numbers are quoted raw, so an error shows exactly what was written.
    /// </summary>
    private static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text {json.GetRawText()}",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        _ => "null",
    };
}
