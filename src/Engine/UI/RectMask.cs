using Engine.Scenes;

namespace Engine.UI;

/// <summary>Clips everything below its object to the object's rectangle, for drawing and for pointer hits; nested masks intersect.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);
}
