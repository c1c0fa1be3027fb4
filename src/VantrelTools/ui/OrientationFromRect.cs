using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Places its object like one of two reference rectangles: one for a tall screen, one for a wide screen.</summary>
public sealed class OrientationFromRect : Component
{
    public RectTransform? vertical;

    public RectTransform? horizontal;

    protected override void OnFrame()
    {
        RectTransform? reference = Scene.Screen.Height > Scene.Screen.Width ? vertical : horizontal;
        if (reference is null || reference.IsDestroyed)
        {
            return;
        }

        RectTransform own = RectTransform.Of(SceneObject);
        Transform.Position = reference.Transform.Position;
        own.AnchorMin = reference.AnchorMin;
        own.AnchorMax = reference.AnchorMax;
        own.AnchoredPosition = reference.AnchoredPosition;
        own.SizeDelta = reference.SizeDelta;
    }
}
