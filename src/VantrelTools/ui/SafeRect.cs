/*
 * Insets a stretched panel by the notch height on one side, chosen by device orientation. OnCreate
 * stretches the panel and calls Apply, which records the inputs it used in the shown fields before
 * setting the offsets. OnFrame compares those fields with the current values and calls Apply again
 * when one differs, so an input added to Apply must also be recorded and compared.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// Keeps a full-screen panel out of the notch: stretched over its parent and inset by the notch height on the side
/// where the device's top is. Applied again whenever the notch, the screen, the canvas or the orientation changes.
/// </summary>
public sealed class SafeRect : Component
{
    public float additionalNotchHeight;

    public float notchHeightCoef = 1f;

    public float shownNotchHeight = -1f;
    public float shownScreenHeight = -1f;
    public float shownCanvasWidth = -1f;
    public float shownCanvasHeight = -1f;
    public DeviceOrientation shownOrientation;

    public RectTransform? canvasRect;
    public RectTransform? rect;

    /// <summary>The inset in screen pixels.</summary>
    public float notchHeight => additionalNotchHeight + notchHeightCoef * ScreenSettings.GetNotchHeight(Scene.Screen);

    protected override void OnCreate()
    {
        canvasRect = UIUtils.GetRootCanvas(SceneObject)?.RectTransform;
        rect = RectTransform.Of(SceneObject);
        FillParentRect.Fill(rect);
        Apply();
    }

    protected override void OnFrame()
    {
        Vector2 canvas = CanvasSize();
        if (notchHeight != shownNotchHeight || Scene.Screen.Height != shownScreenHeight || canvas.X != shownCanvasWidth
            || canvas.Y != shownCanvasHeight || DeviceInfo.GetOrientation(Scene.Screen) != shownOrientation)
        {
            Apply();
        }
    }

    private void Apply()
    {
        Vector2 canvas = CanvasSize();
        shownNotchHeight = notchHeight;
        shownScreenHeight = Scene.Screen.Height;
        shownCanvasWidth = canvas.X;
        shownCanvasHeight = canvas.Y;
        shownOrientation = DeviceInfo.GetOrientation(Scene.Screen);

        // Pixels to canvas units: 100 pixels on a 2000-pixel-high screen with a canvas 1000 units
        // high gives 50.
        float s = shownNotchHeight * shownCanvasHeight / shownScreenHeight;
        if (!float.IsFinite(s))
        {
            // A screen height of zero makes the division infinite or NaN; the panel then gets no
            // inset instead of unusable offsets.
            s = 0f;
        }

        // OffsetMin moves the lower-left corner and OffsetMax the upper-right, so an inward inset
        // is positive in the first and negative in the second. Each case also zeroes the other
        // sides, clearing the inset of the previous orientation.
        switch (shownOrientation)
        {
            case DeviceOrientation.Portrait:
                SetOffsets(Vector2.Zero, new Vector2(0f, -s));
                break;
            case DeviceOrientation.PortraitUpsideDown:
                SetOffsets(new Vector2(0f, s), Vector2.Zero);
                break;
            case DeviceOrientation.LandscapeLeft:
                SetOffsets(new Vector2(s, 0f), Vector2.Zero);
                break;
            case DeviceOrientation.LandscapeRight:
                SetOffsets(Vector2.Zero, new Vector2(-s, 0f));
                break;
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        RectTransform r = rect ??= RectTransform.Of(SceneObject);
        r.OffsetMin = min;
        r.OffsetMax = max;
    }

    private Vector2 CanvasSize() => canvasRect?.Size ?? Vector2.Zero;
}
