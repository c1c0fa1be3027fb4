using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Stretches its object over its parent once, when created.</summary>
public class FillParentRect : Component
{
    /// <summary>Centre pivot, anchors at the parent's corners, no offsets, no rotation, scale 1.</summary>
    public static void Fill(RectTransform rect)
    {
        rect.StretchToParent();
        rect.Transform.LocalRotation = Quaternion.Identity;
        rect.Transform.LocalScale = Vector3.One;
    }

    public static void Fill(SceneObject obj) => Fill(RectTransform.Of(obj));

    protected override void OnCreate() => Fill(SceneObject);
}
