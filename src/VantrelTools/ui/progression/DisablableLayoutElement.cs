using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Progression;

/// <summary>A layout member that can be taken out: while hidden its parent's layout skips it and its optional parent is off.</summary>
public class DisablableLayoutElement : Component
{
    public SceneObject? shownParent;

    public bool shown { get; private set; } = true;

    public virtual void SetShown(bool show)
    {
        shown = show;
        shownParent?.SetActive(show);
        LayoutElement element = GetComponent<LayoutElement>() ?? SceneObject.AddComponent<LayoutElement>();
        element.IgnoreLayout = !show;
    }
}
