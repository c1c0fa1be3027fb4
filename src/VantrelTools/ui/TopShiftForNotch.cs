using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Stretches a full-screen panel over its parent and pushes its top edge down below the notch.</summary>
public sealed class TopShiftForNotch : Component
{
    public float shownNotchHeight = -1f;

    /// <summary>The size at start, kept for reference.</summary>
    public Vector2 startSize;

    public RectTransform? canvasRect;
    public RectTransform? rect;

    protected override void OnCreate()
    {
        canvasRect = UIUtils.GetRootCanvas(SceneObject)?.RectTransform;
        rect = RectTransform.Of(SceneObject);
        FillParentRect.Fill(rect);
    }

    protected override void OnStart()
    {
        startSize = RectTransform.Of(SceneObject).Size;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        float canvasHeight = canvasRect?.Size.Y ?? 0f;
        float h = canvasHeight / Scene.Screen.Height * ScreenSettings.GetNotchHeight(Scene.Screen);
        if (h == shownNotchHeight)
        {
            return;
        }

        shownNotchHeight = h;
        (rect ??= RectTransform.Of(SceneObject)).OffsetMax = new Vector2(0f, -h);
    }
}
