using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// Keeps the panel a portrait sheet in a landscape window: turned by 90° and sized to the window's height by its width
/// less the notch. A desktop window can change shape while the panel lives, so the sheet follows: it is sized again
/// when the canvas changes and turned back upright when the window becomes portrait.
/// </summary>
public sealed class LanscapeDebugPanelView : Component
{
    public SafeRect? safeRect;

    public bool rotated;

    private Vector2 rotatedFor;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        bool horizontal = Scene.Screen.Width >= Scene.Screen.Height;
        if (horizontal && (!rotated || CanvasSize() != rotatedFor))
        {
            Rotate();
        }
        else if (!horizontal && rotated)
        {
            Unrotate();
        }
    }

    private void Rotate()
    {
        rotated = true;
        if (safeRect is not null)
        {
            safeRect.Enabled = false;
        }

        Vector2 canvas = CanvasSize();
        rotatedFor = canvas;
        float notch = NotchInCanvasUnits(canvas.Y);
        RectTransform rect = RectTransform.Of(SceneObject);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        var size = new Vector2(canvas.Y, canvas.X - notch);
        var shift = new Vector2(notch / 2f, 0f);
        rect.OffsetMax = size / 2f + shift;
        rect.OffsetMin = -size / 2f + shift;
        Transform.LocalScale = Vector3.One;
    }

    private void Unrotate()
    {
        rotated = false;
        Transform.LocalRotation = Quaternion.Identity;
        RectTransform.Of(SceneObject).StretchToParent();
        if (safeRect is not null)
        {
            // Forget what it last fitted to, so it fits the upright sheet again at once.
            safeRect.shownScreenHeight = -1f;
            safeRect.Enabled = true;
        }
    }

    private float NotchInCanvasUnits(float canvasHeight)
    {
        float n = ScreenSettings.GetNotchHeight(Scene.Screen) * canvasHeight / Scene.Screen.Height;
        return float.IsFinite(n) ? n : 0f;
    }

    private Vector2 CanvasSize() => UIUtils.GetRootCanvas(SceneObject)?.Size ?? Vector2.Zero;
}
