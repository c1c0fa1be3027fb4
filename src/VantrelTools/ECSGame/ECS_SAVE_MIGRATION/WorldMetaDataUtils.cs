using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Entities;
using Engine.Hosting;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// Which types a save may hold (the persisted sets, derived from <see cref="PersistedTypeRegistry"/>), how their
/// fields are found, how primitive values are encoded, and the validation that keeps unsaveable types out.
/// </summary>
public static class WorldMetaDataUtils
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Primitive[] primitives =
    [
        new(typeof(bool), 1, (w, v) => w.Write((bool)v), r => r.ReadBoolean()),
        new(typeof(byte), 1, (w, v) => w.Write((byte)v), r => r.ReadByte()),
        new(typeof(char), 1, (w, v) => w.Write((char)v), r => r.ReadChar()),
        new(typeof(decimal), 16, (w, v) => w.Write((decimal)v), r => r.ReadDecimal()),
        new(typeof(double), 8, (w, v) => w.Write((double)v), r => r.ReadDouble()),
        new(typeof(float), 4, (w, v) => w.Write((float)v), r => r.ReadSingle()),
        new(typeof(int), 4, (w, v) => w.Write((int)v), r => r.ReadInt32()),
        new(typeof(long), 8, (w, v) => w.Write((long)v), r => r.ReadInt64()),
    ];

    private static readonly Dictionary<string, Primitive> primitivesByName = primitives.ToDictionary(p => p.Name, StringComparer.Ordinal);
    private static readonly Dictionary<Type, Primitive> primitivesByType = primitives.ToDictionary(p => p.Type);
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    private static readonly Lock gate = new();
    private static TypeSets? sets
    {
        get => GameContext.Current.Get<ContextState>().sets;
        set => GameContext.Current.Get<ContextState>().sets = value;
    }

    /// <summary>The eight primitive types a field may hold directly, in their fixed order.</summary>
    public static IReadOnlyList<Type> allowedPrimitiveTypes { get; } = primitives.Select(p => p.Type).ToArray();

    /// <summary>Every declared component type, in declaration order.</summary>
    public static IReadOnlyList<Type> componentTypes => Sets.componentTypes;

    /// <summary>Every declared buffer element type, in declaration order.</summary>
    public static IReadOnlyList<Type> bufferItemTypes => Sets.bufferItemTypes;

    /// <summary>The serialisable records that persisted types use as fields, in discovery order.</summary>
    public static IReadOnlyList<Type> serializedStructs => Sets.serializedStructs;

    /// <summary>The enumerations that persisted types use as fields: the declared ones in declaration order, then any others.</summary>
    public static IReadOnlyList<Type> enumTypes => Sets.enumTypes;

    /// <summary>Components, then buffer elements, then nested records.</summary>
    public static IReadOnlyList<Type> allStructTypes => Sets.allStructTypes;

    private static TypeSets Sets
    {
        get
        {
            lock (gate)
            {
                if (sets is null || sets.revision != PersistedTypeRegistry.revision)
                {
                    sets = TypeSets.Compute(PersistedTypeRegistry.revision, PersistedTypeRegistry.declaredTypes);
                }

                return sets;
            }
        }
    }

    public static bool PrimitiveTypeIsAllowed(string name) => name is not null && primitivesByName.ContainsKey(name);

    public static Type? GetPrimitiveType(string name) =>
        name is not null && primitivesByName.TryGetValue(name, out var primitive) ? primitive.Type : null;

    /// <summary>Writes the value in the encoding of its own kind; a value of none of the eight kinds is refused.</summary>
    public static void WritePrimitive(BinaryWriter writer, object value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (value is null || !primitivesByType.TryGetValue(value.GetType(), out var primitive))
        {
            throw new KeyNotFoundException($"{(value is null ? "null" : value.GetType().FullName)} is not a primitive type a save can hold");
        }

        primitive.Write(writer, value);
    }

    /// <summary>Reads a value of the named primitive type; a name outside the eight is refused.</summary>
    public static object ReadPrimitive(BinaryReader reader, string typeFullName)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (typeFullName is null || !primitivesByName.TryGetValue(typeFullName, out var primitive))
        {
            throw new KeyNotFoundException($"{typeFullName ?? "null"} is not a primitive type a save can hold");
        }

        return primitive.Read(reader);
    }

    /// <summary>All instance fields, public and private, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> GetFieldsToSerialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return fieldsByType.GetOrAdd(type, t => InDeclarationOrder(t.GetFields(InstanceFields)));
    }

    /// <summary>
    /// Metadata tokens follow declaration order; the reflection API itself promises no order. A native build has no
    /// tokens, and its reflection lists a type's fields in declaration order.
    /// </summary>
    private static FieldInfo[] InDeclarationOrder(FieldInfo[] fields) =>
        fields.Length == 0 || !fields[0].HasMetadataToken() ? fields : [.. fields.OrderBy(f => f.MetadataToken)];

    public static bool TypeAllowed(Type type, StringBuilder? log = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (primitivesByType.ContainsKey(type))
        {
            return true;
        }

        bool accessible = true;
        if (type.IsNested && !type.IsNestedPublic)
        {
            Line(log, "type " + FullNameOf(type) + " is not public and nested, migration cant access it");
            accessible = false;
        }

        if (type.IsEnum)
        {
            return accessible;
        }

        if (IsValueRecord(type))
        {
            return SerializedStructDataTypeAllowed(type, log) && accessible;
        }

        Line(log, "type " + type.Name + " is not serialized struct, enum or one of "
            + string.Join(", ", allowedPrimitiveTypes.Select(t => t.Name)));
        return false;
    }

    public static bool SerializedStructDataTypeAllowed(Type type, StringBuilder? log = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        bool allowed = true;
        if (!IsValueRecord(type))
        {
            Line(log, type.Name + " should be struct");
            allowed = false;
        }

        if (!allStructTypes.Contains(type))
        {
            Line(log, "struct " + type.Name + " not found in executing assembly");
            allowed = false;
        }

        if (!IsComponent(type) && !IsBufferElement(type) && !IsMarkedSerializable(type))
        {
            Line(log, "struct " + type.Name + " should be a component, a buffer element or marked serializable");
            allowed = false;
        }

        // The first bad field is reported; later ones would only repeat the same kind of mistake.
        foreach (var field in GetFieldsToSerialize(type))
        {
            if (!TypeAllowed(field.FieldType, log))
            {
                allowed = false;
                break;
            }
        }

        return allowed;
    }

    /// <summary>Checks every component and buffer element type; true when none failed.</summary>
    public static bool IsCurrentMetaValid(StringBuilder? log = null)
    {
        bool valid = true;
        foreach (var type in componentTypes)
        {
            valid &= TypeAllowed(type, log);
        }

        foreach (var type in bufferItemTypes)
        {
            valid &= SerializedStructDataTypeAllowed(type, log);
        }

        return valid;
    }

    internal static string FullNameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>Value names in ascending order of their numbers, declaration order among equal numbers.</summary>
    internal static IEnumerable<string> GetEnumNamesInValueOrder(Type enumType) =>
        InDeclarationOrder(enumType.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Select(f => (f.Name, Number: EnumNumber(f.GetRawConstantValue()!)))
            .OrderBy(v => v.Number)
            .Select(v => v.Name);

    internal static decimal EnumNumber(object rawValue) => Convert.ToDecimal(rawValue, CultureInfo.InvariantCulture);

    internal static bool IsValueRecord(Type type) =>
        type.IsValueType && !type.IsEnum && !type.IsPrimitive && !primitivesByType.ContainsKey(type);

    internal static bool IsComponent(Type type) =>
        typeof(IComponentData).IsAssignableFrom(type) && !typeof(IBufferElementData).IsAssignableFrom(type);

    /// <summary>The fewest bytes a value of the named primitive takes in a save; 0 for a name outside the eight.</summary>
    internal static int PrimitiveMinBytes(string typeFullName) =>
        primitivesByName.TryGetValue(typeFullName, out var primitive) ? primitive.MinBytes : 0;

    internal static bool IsBufferElement(Type type) => typeof(IBufferElementData).IsAssignableFrom(type);

    internal static bool IsMarkedSerializable(Type type) => type.IsDefined(typeof(SerializableAttribute), inherit: false);

    private static void Line(StringBuilder? log, string line) => log?.Append(line).Append('\n');

    /// <summary>One of the eight kinds; <paramref name="MinBytes"/> is its fewest bytes in a save (a char is one to three bytes of UTF-8).</summary>
    private sealed record Primitive(Type Type, int MinBytes, Action<BinaryWriter, object> Write, Func<BinaryReader, object> Read)
    {
        public string Name { get; } = FullNameOf(Type);
    }

    private sealed class TypeSets
    {
        public required int revision { get; init; }

        public required Type[] componentTypes { get; init; }

        public required Type[] bufferItemTypes { get; init; }

        public required Type[] serializedStructs { get; init; }

        public required Type[] enumTypes { get; init; }

        public required Type[] allStructTypes { get; init; }

        public static TypeSets Compute(int revision, IReadOnlyList<Type> declared)
        {
            var records = declared.Where(IsValueRecord).ToList();
            var components = records.Where(IsComponent).ToArray();
            var buffers = records.Where(IsBufferElement).ToArray();
            var all = new List<Type>(components);
            all.AddRange(buffers);

            var candidates = records.Where(t => IsMarkedSerializable(t) && !all.Contains(t)).ToList();
            var nested = new List<Type>();
            bool moved = true;
            while (moved && candidates.Count > 0)
            {
                moved = false;
                for (int i = candidates.Count - 1; i >= 0; i--)
                {
                    if (IsReferenced(candidates[i], all))
                    {
                        nested.Add(candidates[i]);
                        all.Add(candidates[i]);
                        candidates.RemoveAt(i);
                        moved = true;
                    }
                }
            }

            // An enumeration left out of the registry would make every save fail, so it is added after the declared ones.
            var enums = declared.Where(t => t.IsEnum && IsReferenced(t, all)).ToList();
            foreach (var field in all.SelectMany(GetFieldsToSerialize))
            {
                if (field.FieldType.IsEnum && !enums.Contains(field.FieldType))
                {
                    enums.Add(field.FieldType);
                }
            }

            return new TypeSets
            {
                revision = revision,
                componentTypes = components,
                bufferItemTypes = buffers,
                serializedStructs = [.. nested],
                enumTypes = [.. enums],
                allStructTypes = [.. all],
            };
        }

        private static bool IsReferenced(Type type, List<Type> by) =>
            by.Any(owner => GetFieldsToSerialize(owner).Any(f => f.FieldType == type));
    }

    private sealed class ContextState
    {
        public TypeSets? sets;
    }
}
