/*
 * Pins an object to its parent's top edge and sizes it to the notch. OnCreate sets the anchors and
 * pivot once, then Apply sets the height; OnFrame calls Apply again only when the notch height
 * differs from the one last applied.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>A strip along the top edge exactly as tall as the notch, for a background behind it.</summary>
public sealed class NotchRect : Component
{
    public float additionalHeight;

    public float notchHeightCoef = 1f;

    public float shownNotchHeight = -1f;

    public RectTransform? canvasRect;
    public RectTransform? rect;

    /// <summary>The strip's height in screen pixels.</summary>
    public float notchHeight => additionalHeight + notchHeightCoef * ScreenSettings.GetNotchHeight(Scene.Screen);

    protected override void OnCreate()
    {
        canvasRect = UIUtils.GetRootCanvas(SceneObject)?.RectTransform;
        rect = RectTransform.Of(SceneObject);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Apply();
    }

    protected override void OnFrame()
    {
        if (notchHeight != shownNotchHeight)
        {
            Apply();
        }
    }

    private void Apply()
    {
        shownNotchHeight = notchHeight;
        float canvasHeight = canvasRect?.Size.Y ?? 0f;
        // Converts screen pixels to canvas units: a 90-pixel notch on a 2000-pixel-high screen
        // with a canvas 1000 units high gives 45. Without a root canvas the height is 0.
        float h = shownNotchHeight * canvasHeight / Scene.Screen.Height;
        RectTransform r = rect ??= RectTransform.Of(SceneObject);
        r.OffsetMin = new Vector2(0f, -h);
        r.OffsetMax = Vector2.Zero;
    }
}
