using Engine.Scenes;

namespace VantrelTools.UI.Progression;

/// <summary>One of the win window's stars.</summary>
public class StarView : Component
{
    public SceneObject? starParent;

    public void SetState(bool collected) => starParent?.SetActive(collected);
}
