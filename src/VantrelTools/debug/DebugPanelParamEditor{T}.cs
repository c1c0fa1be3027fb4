using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>A row that edits one value of a config: its name, and a getter and setter bound to the member.</summary>
public abstract class DebugPanelParamEditor<T> : Component, IDebugPanelParamEditor
{
    /// <summary>Left margin of a row per indent step, in layout units.</summary>
    public const float IndentStep = 30f;

    public Label? title;

    public Func<T>? get;

    public Action<T>? set;

    public virtual void Init(string name, int indent, Func<T> get, Action<T> set)
    {
        DebugPanelParamEditorLabel.SetTitle(title, name, indent);
        this.get = get;
        this.set = set;
        Show();
    }

    public abstract void Show();

    /// <summary>The left margin of a row at <paramref name="indent"/>.</summary>
    public static Vector2 Margin(int indent) => new((indent * IndentStep) + 5f, 0f);
}
