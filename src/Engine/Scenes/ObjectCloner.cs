using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Copies an object tree: every component field by field, with references into the copied tree
/// (objects, transforms, components, also inside arrays and lists, and delegate targets) pointed at the copies.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, FieldCopier> Copiers = new();

    public static SceneObject Clone(SceneObject template) => Clone(template, out _);

    public static SceneObject Clone(SceneObject template, out Dictionary<object, object> map)
    {
        var scratch = new Scratch();
        SceneObject root = Clone(template, scratch);
        map = scratch.Map;
        return root;
    }

    /// <summary>Clones <paramref name="template"/> through <paramref name="scratch"/>, which must be empty and holds the map of originals to copies afterwards.</summary>
    public static SceneObject Clone(SceneObject template, Scratch scratch)
    {
        // Sized for the tree's objects, transforms and components, so that it is not grown (and its old arrays dropped) on the way.
        scratch.Map.EnsureCapacity(CountEntries(template));
        SceneObject root = CloneStructure(template, scratch.Map, scratch.Components);
        foreach ((Component src, Component copy) in scratch.Components)
        {
            CopyFields(src, copy, scratch.Map);
        }

        return root;
    }

    /// <summary>What one clone works with: the map of originals to copies and the components to copy; kept by a scene for its next clone.</summary>
    internal sealed class Scratch
    {
        public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

        public List<(Component Source, Component Copy)> Components { get; } = new();

        public void Clear()
        {
            Map.Clear();
            Components.Clear();
        }
    }

    /// <summary>Adds the type of every component in <paramref name="source"/>'s tree to <paramref name="types"/>.</summary>
    public static void CollectComponentTypes(SceneObject source, HashSet<Type> types)
    {
        foreach (Component c in source.Components)
        {
            types.Add(c.GetType());
        }

        IReadOnlyList<SceneObject> children = source.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                CollectComponentTypes(children[i], types);
            }
        }
    }

    /// <summary>Makes the field copiers of <paramref name="types"/>, as their first clones would.</summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        foreach (Type type in types)
        {
            _ = CopierOf(type);
        }
    }

    private static int CountEntries(SceneObject source)
    {
        int count = 2 + source.Components.Count;
        IReadOnlyList<SceneObject> children = source.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                count += CountEntries(children[i]);
            }
        }

        return count;
    }

    private static SceneObject CloneStructure(SceneObject source, Dictionary<object, object> map, List<(Component Source, Component Copy)> components)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (Component c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = NewInstance(c.GetType());
            cc.Enabled = c.Enabled;
            cc.owner = copy;
            copy.AttachComponentForClone(cc);
            map[c] = cc;
            components.Add((c, cc));
        }

        IReadOnlyList<SceneObject> children = source.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                copy.AttachChildForClone(CloneStructure(children[i], map, components));
            }
        }

        return copy;
    }

    private static Component NewInstance(Type type)
    {
        // Field initialisers give run-time collections a fresh instance; types without a parameterless constructor get every field copied instead.
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? (Component)ctor.Invoke(null)
            : (Component)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        FieldCopier copier = CopierOf(source.GetType());
        copier.CopyValues?.Invoke(source, target);
        foreach (FieldInfo f in copier.OtherFields)
        {
            f.SetValue(target, Remap(f.GetValue(source), f.GetValue(target), map));
        }
    }

    /// <summary>
    /// How a component type's fields are copied: its value fields by a method made for the type, since templates are
    /// cloned again and again (cargo, vehicles, levels) and reflection would box every value each time; the others
    /// through reflection, remapped into the copied tree.
    /// </summary>
    private sealed class FieldCopier
    {
        public required FieldInfo[] OtherFields { get; init; }

        public required Action<Component, Component>? CopyValues { get; init; }

        public static Action<Component, Component>? Compile(Type type, FieldInfo[] valueFields)
        {
            if (valueFields.Length == 0)
            {
                return null;
            }

            ParameterExpression source = Expression.Parameter(typeof(Component), "source");
            ParameterExpression target = Expression.Parameter(typeof(Component), "target");
            ParameterExpression typedSource = Expression.Variable(type, "from");
            ParameterExpression typedTarget = Expression.Variable(type, "to");
            var body = new List<Expression>
            {
                Expression.Assign(typedSource, Expression.Convert(source, type)),
                Expression.Assign(typedTarget, Expression.Convert(target, type)),
            };
            foreach (FieldInfo f in valueFields)
            {
                body.Add(Expression.Assign(Expression.Field(typedTarget, f), Expression.Field(typedSource, f)));
            }

            return Expression.Lambda<Action<Component, Component>>(Expression.Block([typedSource, typedTarget], body), source, target).Compile();
        }
    }

    private static FieldCopier CopierOf(Type type)
    {
        lock (Copiers)
        {
            if (!Copiers.TryGetValue(type, out FieldCopier? copier))
            {
                FieldInfo[] fields = FieldsOf(type);
                // A read-only field can only be set through reflection.
                FieldInfo[] valueFields = fields.Where(f => f.FieldType.IsValueType && !f.IsInitOnly).ToArray();
                copier = new FieldCopier
                {
                    OtherFields = fields.Where(f => !f.FieldType.IsValueType || f.IsInitOnly).ToArray(),
                    CopyValues = FieldCopier.Compile(type, valueFields),
                };
                Copiers[type] = copier;
            }

            return copier;
        }
    }

    private static object? Remap(object? value, object? fresh, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), null, map), i);
                    }

                    return copy;
                }
        }

        Type type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in (IList)value)
            {
                list.Add(Remap(item, null, map));
            }

            return list;
        }

        // Other collections hold run-time state, not template data: a copy starts with what its constructor made.
        if (value is IEnumerable && fresh is not null && fresh.GetType() == type)
        {
            return fresh;
        }

        // Plain data records marked serialisable belong to the template and are copied with it; other objects are shared.
        if (IsCopiedRecord(type))
        {
            if (map.TryGetValue(value, out object? done))
            {
                return done;
            }

            object copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (FieldInfo f in RecordFieldsOf(type))
            {
                f.SetValue(copy, Remap(f.GetValue(value), null, map));
            }

            return copy;
        }

        return value;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (Delegate single in d.GetInvocationList())
        {
            Delegate part = single;
            if (single.Target is { } target && map.TryGetValue(target, out object? newTarget))
            {
                part = Delegate.CreateDelegate(single.GetType(), newTarget, single.Method);
            }

            result = Delegate.Combine(result, part);
        }

        return result;
    }

    private static bool IsCopiedRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Namespace is { } ns && !ns.StartsWith("System", StringComparison.Ordinal);

    private static FieldInfo[] RecordFieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }

            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsLiteral)
                    {
                        fields.Add(f);
                    }
                }
            }

            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
