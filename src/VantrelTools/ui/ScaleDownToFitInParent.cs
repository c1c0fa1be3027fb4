using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// Shrinks its object about its centre, when enabled and whenever its parent's size changes, until it fits inside its parent; an element that fits keeps
/// scale 1. The element is taken as centred on its anchored position, the parent as centred on the origin.
/// </summary>
public sealed class ScaleDownToFitInParent : Component
{
    public static float FitScale(Vector2 parentSize, Vector2 size, Vector2 position)
    {
        float scale = 1f;
        // A side of zero size fits whatever its position.
        if (size.Y > 0f)
        {
            scale = MathF.Min(scale, (parentSize.Y / 2f + position.Y) / (size.Y / 2f));
            scale = MathF.Min(scale, (parentSize.Y / 2f - position.Y) / (size.Y / 2f));
        }

        if (size.X > 0f)
        {
            scale = MathF.Min(scale, (parentSize.X / 2f + position.X) / (size.X / 2f));
            scale = MathF.Min(scale, (parentSize.X / 2f - position.X) / (size.X / 2f));
        }

        // An element whose centre lies outside its parent would otherwise come out mirrored.
        return MathF.Max(scale, 0f);
    }

    private Vector2 fittedParentSize = new(float.NaN);

    protected override void OnEnable() => Fit();

    // A window turned or resized while the element is shown fits again.
    protected override void OnLateFrame()
    {
        if (SceneObject.Parent?.GetComponent<RectTransform>() is { } parent && parent.Size != fittedParentSize)
        {
            Fit();
        }
    }

    private void Fit()
    {
        RectTransform own = RectTransform.Of(SceneObject);
        if (SceneObject.Parent?.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        fittedParentSize = parent.Size;
        float s = FitScale(parent.Size, own.Size, own.AnchoredPosition);
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
