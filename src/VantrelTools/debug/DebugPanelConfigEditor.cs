using System.Collections;
using System.Reflection;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// One page of the balance editor: a row per editable member of a config, found by reflection. Numbers and bools get
/// editors, lists a label and a row per element, nested serialisable objects a label and their own members indented.
/// </summary>
public class DebugPanelConfigEditor : Component
{
    /// <summary>Where the rows go; the page itself when unset.</summary>
    public SceneObject? parent;

    public List<IDebugPanelParamEditor> editors = new();

    public SceneObject? boolEditorTemplate;
    public SceneObject? floatEditorTemplate;
    public SceneObject? doubleEditorTemplate;
    public SceneObject? intEditorTemplate;
    public SceneObject? labelTemplate;

    /// <summary>Each row with the member path it shows ("speeds[1]", "limits.max"), for filtering by name.</summary>
    public List<(SceneObject row, string path)> rows = new();

    // The path of the object whose members are being added.
    private string pathPrefix = string.Empty;

    public virtual BalanceSettings? configInstance => null;

    /// <summary>Builds the rows anew for <see cref="configInstance"/>.</summary>
    public void UpdateView()
    {
        parent ??= SceneObject;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            parent.GetChild(i).DestroyImmediate();
        }

        editors.Clear();
        rows.Clear();
        if (configInstance is not { } config)
        {
            return;
        }

        pathPrefix = string.Empty;
        CreateParamEditorsForClassMembers(config, 0);
        Show();
    }

    /// <summary>Shows every value again, as the config holds it now.</summary>
    public void Show()
    {
        foreach (IDebugPanelParamEditor editor in editors)
        {
            editor.Show();
        }
    }

    /// <summary>Shows only the rows whose path holds <paramref name="filter"/>, with the labels above them; all rows for an empty filter.</summary>
    /// <returns>Whether any row is shown.</returns>
    public bool Filter(string filter)
    {
        bool any = false;
        foreach ((SceneObject row, string path) in rows)
        {
            bool shown = filter.Length == 0 || rows.Any(r => Matches(r.path, filter) && IsWithin(r.path, path));
            row.SetActive(shown);
            any |= shown;
        }

        return any;
    }

    public void CreateParamEditorsForClassMembers(object source, int indent)
    {
        Type type = source.GetType();
        HashSet<string> skipped = source is BalanceSettings ? BaseMemberNames() : new HashSet<string>();
        foreach (PropertyInfo property in DeclaredFirst(type, t => t.GetProperties(Members)))
        {
            if (!skipped.Contains(property.Name) && property.GetIndexParameters().Length == 0
                && property.GetGetMethod(nonPublic: true) is not null && property.GetSetMethod(nonPublic: true) is not null)
            {
                CreateParamEditor(source, property, -1, indent);
            }
        }

        foreach (FieldInfo field in DeclaredFirst(type, t => t.GetFields(Members)))
        {
            // Compiler-made backing fields belong to their properties.
            if (!skipped.Contains(field.Name) && !field.IsStatic && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            {
                CreateParamEditor(source, field, -1, indent);
            }
        }
    }

    /// <summary>The row or rows for <paramref name="member"/> of <paramref name="source"/>, or for its element <paramref name="index"/> (−1: the member itself).</summary>
    public void CreateParamEditor(object source, MemberInfo member, int index, int indent)
    {
        if (BalanceJson.IsMarkedNotSerialized(member))
        {
            return;
        }

        Type declared = MemberType(member);
        string name = index < 0 ? member.Name : $"{member.Name}[{index}]";
        Type type = index < 0 ? declared : BalanceJson.ListElementType(declared) ?? declared;
        string path = pathPrefix + name;

        if (type == typeof(float))
        {
            AddEditor<DebugPanelFloatEditor, float>(floatEditorTemplate, source, member, index, name, indent, path);
        }
        else if (type == typeof(double))
        {
            AddEditor<DebugPanelDoubleEditor, double>(doubleEditorTemplate, source, member, index, name, indent, path);
        }
        else if (type == typeof(int))
        {
            AddEditor<DebugPanelIntEditor, int>(intEditorTemplate, source, member, index, name, indent, path);
        }
        else if (type == typeof(bool))
        {
            AddEditor<DebugPanelBoolEditor, bool>(boolEditorTemplate, source, member, index, name, indent, path);
        }
        else if (index < 0 && BalanceJson.ListElementType(declared) is { } element)
        {
            var list = GetMember(member, source) as IList;
            CreateLabel($"{name}({list?.Count ?? 0})", indent, path);
            for (int i = 0; list is not null && i < list.Count; i++)
            {
                if (element.IsClass && element != typeof(string))
                {
                    if (list[i] is { } item)
                    {
                        CreateLabel($"{i}", indent + 1, $"{path}[{i}]");
                        WithPrefix($"{path}[{i}].", () => CreateParamEditorsForClassMembers(item, indent + 2));
                    }
                }
                else
                {
                    CreateParamEditor(source, member, i, indent + 1);
                }
            }
        }
        else if (index < 0 && BalanceJson.IsSerializableClass(type) && GetMember(member, source) is { } nested)
        {
            CreateLabel(name, indent, path);
            WithPrefix(path + ".", () => CreateParamEditorsForClassMembers(nested, indent + 1));
        }
    }

    public DebugPanelParamEditorLabel? CreateLabel(string text, int indent) => CreateLabel(text, indent, pathPrefix + text);

    public T GetValue<T>(MemberInfo member, int index, object source)
    {
        object? value = GetMember(member, source);
        if (index >= 0)
        {
            value = value is IList list && index < list.Count ? list[index] : default(T);
        }

        return value is T typed ? typed : default!;
    }

    /// <summary>Writes the member, or replaces its element <paramref name="index"/> in place; the list itself stays the same object.</summary>
    public void SetValue<T>(MemberInfo member, int index, T value, object source)
    {
        if (index < 0)
        {
            switch (member)
            {
                case FieldInfo field:
                    field.SetValue(source, value);
                    break;
                case PropertyInfo property:
                    property.SetValue(source, value);
                    break;
            }

            return;
        }

        if (GetMember(member, source) is IList list && index < list.Count)
        {
            list[index] = value;
        }
    }

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo field => field.FieldType,
        PropertyInfo property => property.PropertyType,
        _ => typeof(void),
    };

    private static object? GetMember(MemberInfo member, object source) => member switch
    {
        FieldInfo field => field.GetValue(source),
        PropertyInfo property => property.GetValue(source),
        _ => null,
    };

    /// <summary>The members of <paramref name="type"/> and its bases up to the config base, base classes first, each in declaration order.</summary>
    private static IEnumerable<T> DeclaredFirst<T>(Type type, Func<Type, T[]> members)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(BalanceSettings); t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BalanceSettings<>))
            {
                break;
            }

            chain.Insert(0, t);
        }

        return chain.SelectMany(members);
    }

    /// <summary>The names every config has from its bases, which are no balance values.</summary>
    private static HashSet<string> BaseMemberNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (Type? t = typeof(BalanceSettings); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MemberInfo member in t.GetMembers(Members | BindingFlags.Static))
            {
                names.Add(member.Name);
            }
        }

        return names;
    }

    private static bool Matches(string path, string filter) => path.Contains(filter, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <paramref name="path"/> is <paramref name="row"/> or lies below it.</summary>
    private static bool IsWithin(string path, string row) =>
        path == row || path.StartsWith(row + ".", StringComparison.Ordinal) || path.StartsWith(row + "[", StringComparison.Ordinal);

    private void WithPrefix(string prefix, Action build)
    {
        string before = pathPrefix;
        pathPrefix = prefix;
        try
        {
            build();
        }
        finally
        {
            pathPrefix = before;
        }
    }

    private void AddEditor<TEditor, TValue>(SceneObject? template, object source, MemberInfo member, int index, string name, int indent, string path)
        where TEditor : DebugPanelParamEditor<TValue>
    {
        if (Instantiate(template, path)?.GetComponent<TEditor>() is not { } editor)
        {
            return;
        }

        editor.Init(name, indent, () => GetValue<TValue>(member, index, source), value => SetValue(member, index, value, source));
        editors.Add(editor);
    }

    private DebugPanelParamEditorLabel? CreateLabel(string text, int indent, string path)
    {
        DebugPanelParamEditorLabel? label = Instantiate(labelTemplate, path)?.GetComponent<DebugPanelParamEditorLabel>();
        label?.Init(text, indent);
        return label;
    }

    private SceneObject? Instantiate(SceneObject? template, string path)
    {
        if (template is null)
        {
            return null;
        }

        SceneObject row = Scene.Instantiate(template, parent ?? SceneObject);
        row.SetActive(true);
        rows.Add((row, path));
        return row;
    }
}
