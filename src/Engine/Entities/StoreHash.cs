using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Engine.Entities;

/// <summary>
/// A stable 64-bit hash of everything an entity store holds: every live entity in creation order, its components and
/// buffers by type name, every field by value (floats by their exact bits). Entity handles inside components count by
/// the entity's place in creation order, so the hash does not depend on slot indices, memory addresses or the order
/// components were added in; two stores holding the same world give the same hash in any process.
/// </summary>
public static class StoreHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private const int MaxDepth = 16;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static ulong Of(EntityManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Entity[] entities = store.GetAllEntities();
        var places = new Dictionary<Entity, int>(entities.Length);
        for (int i = 0; i < entities.Length; i++)
        {
            places[entities[i]] = i;
        }

        var hasher = new Hasher(store, places);
        hasher.Add(entities.Length);
        foreach (Entity e in entities)
        {
            Type[] components = ByName(store.GetComponentTypes(e));
            hasher.Add(components.Length);
            foreach (Type t in components)
            {
                hasher.Add(t.FullName ?? t.Name);
                hasher.AddValue(store.GetComponentData(e, t), t);
            }

            Type[] buffers = ByName(store.GetBufferTypes(e));
            hasher.Add(buffers.Length);
            foreach (Type t in buffers)
            {
                hasher.Add(t.FullName ?? t.Name);
                IDynamicBuffer buffer = store.GetBuffer(e, t);
                hasher.Add(buffer.Length);
                for (int i = 0; i < buffer.Length; i++)
                {
                    hasher.AddValue(buffer[i], t);
                }
            }
        }

        return hasher.Value;
    }

    /// <summary>The hash as sixteen lowercase hexadecimal digits, as recordings and reports write it.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public static string TextOf(EntityManager store) => Text(Of(store));

    private static Type[] ByName(Type[] types)
    {
        Array.Sort(types, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return types;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        FieldInfo[] fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Declaration order as reflection reports it is not promised; names are.
        Array.Sort(fields, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return fields;
    });

    private sealed class Hasher(EntityManager store, Dictionary<Entity, int> places)
    {
        public ulong Value { get; private set; } = OffsetBasis;

        public void Add(long value)
        {
            ulong v = (ulong)value;
            for (int i = 0; i < 8; i++)
            {
                Value = (Value ^ (v & 0xff)) * Prime;
                v >>= 8;
            }
        }

        public void Add(string text)
        {
            Add(text.Length);
            foreach (byte b in Encoding.UTF8.GetBytes(text))
            {
                Value = (Value ^ b) * Prime;
            }
        }

        public void AddValue(object? value, Type declared, int depth = 0)
        {
            if (depth > MaxDepth)
            {
                // Components are structs of fields; a reference that leads this deep is a cycle, not data.
                Add(value?.GetType().FullName ?? "null");
                return;
            }

            switch (value)
            {
                case null:
                    Add(-1);
                    return;
                case Entity e:
                    // A handle of a destroyed entity names nothing, whatever its slot holds now.
                    Add(store.Exists(e) && places.TryGetValue(e, out int place) ? place : -1);
                    return;
                case bool b:
                    Add(b ? 1 : 0);
                    return;
                case char c:
                    Add(c);
                    return;
                case float f:
                    Add(BitConverter.SingleToInt32Bits(f));
                    return;
                case double d:
                    Add(BitConverter.DoubleToInt64Bits(d));
                    return;
                case decimal m:
                    foreach (int part in decimal.GetBits(m))
                    {
                        Add(part);
                    }

                    return;
                case string s:
                    Add(s);
                    return;
                case Enum:
                    Add(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                    return;
                case ulong u:
                    Add((long)u);
                    return;
                case IConvertible when value.GetType().IsPrimitive:
                    Add(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                    return;
                case System.Collections.IEnumerable sequence:
                    long count = 0;
                    foreach (object? item in sequence)
                    {
                        AddValue(item, item?.GetType() ?? typeof(object), depth + 1);
                        count++;
                    }

                    Add(count);
                    return;
            }

            Type type = value.GetType();
            if (type != declared)
            {
                Add(type.FullName ?? type.Name);
            }

            foreach (FieldInfo field in FieldsOf(type))
            {
                AddValue(field.GetValue(value), field.FieldType, depth + 1);
            }
        }
    }
}
