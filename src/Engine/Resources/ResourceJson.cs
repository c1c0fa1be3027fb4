/*
 * Holds one locked set of serializer options and uses it to overlay JSON text on an existing
 * object. Populate matches each JSON property to a settable member by reflection, converts its
 * value with those options, and assigns only after the whole document has converted. Names without
 * a settable match are skipped, and members the JSON leaves out keep their current values.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Resources;

/// <summary>The JSON rules shared by assets, exports and imports, so a config written out reads back the same.</summary>
internal static class ResourceJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            IgnoreReadOnlyProperties = true,
            IgnoreReadOnlyFields = true,
            WriteIndented = true,
            // A member declared without "?" keeps a value: "null" in an asset would break whoever reads it later.
            RespectNullableAnnotations = true,
        };
        // Enums are written by name and read by name or by the number of a declared value.
        options.Converters.Add(new DeclaredEnumConverter());
        options.Converters.Add(new FiniteSingleConverter());
        options.Converters.Add(new FiniteDoubleConverter());
        // Fills in the default reflection-based resolver, then locks the options, so converters
        // must be added before this call; a later change throws.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Sets the public members named in <paramref name="json"/>; all values convert before any is set.</summary>
    public static void Populate(object target, string json)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(json);
        // JsonDocument takes its own options, so the tolerance for comments and trailing commas is
        // repeated here to match Options.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object to populate {target.GetType().Name}, found {doc.RootElement.ValueKind}.");
        }
        var type = target.GetType();
        // Holding converted values back means a bad third property leaves the first two unset too.
        // A setter that throws in the second loop can still leave the target partly changed. For a
        // repeated name, both values are assigned in document order, so the last wins.
        var assignments = new List<(MemberInfo Member, object? Value)>();
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            var member = FindMember(type, property.Name);
            if (member is null)
            {
                continue;
            }
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var value = property.Value.Deserialize(memberType, Options);
            // RespectNullableAnnotations does not cover the root value of a Deserialize call, and
            // each member's value is a root here, so null is checked by hand. A null for an int?
            // passes because its type is a value type.
            if (value is null && !memberType.IsValueType && IsDeclaredNotNull(member))
            {
                throw new JsonException($"\"{property.Name}\" of {type.Name} cannot be null.");
            }
            assignments.Add((member, value));
        }
        foreach (var (member, value) in assignments)
        {
            if (member is FieldInfo field)
            {
                field.SetValue(target, value);
            }
            else
            {
                ((PropertyInfo)member).SetValue(target, value);
            }
        }
    }

    private static bool IsDeclaredNotNull(MemberInfo member)
    {
        var nullability = new NullabilityInfoContext();
        var info = member is FieldInfo field ? nullability.Create(field) : nullability.Create((PropertyInfo)member);
        // Code compiled without nullable annotations reports Unknown, which lets null through.
        return info.WriteState == NullabilityState.NotNull;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var field = type.GetField(name, flags);
        // A readonly field cannot be a target, so the search moves on to properties. Names match
        // by exact case.
        if (field is not null && !field.IsInitOnly && !field.IsLiteral)
        {
            return field;
        }
        var property = type.GetProperty(name, flags);
        // Indexers need arguments and are excluded; a public init accessor counts as a setter
        // here.
        if (property is not null && property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true })
        {
            return property;
        }
        return null;
    }
}
