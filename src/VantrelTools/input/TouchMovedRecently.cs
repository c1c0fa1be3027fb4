using System.Numerics;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>Tells whether the pointer is being dragged, or was until a moment ago, so a drag's release is not taken for a tap.</summary>
public sealed class TouchMovedRecently : SceneObjectHasInstance<TouchMovedRecently>
{
    public Vector3 tapStartPos;

    public bool inTap;

    /// <summary>How far a press must travel to become a drag, as a fraction of the shorter screen side.</summary>
    public float dragThreshold = 0.03f;

    public float dragThresholdPxSqr;

    public bool inDraggingTap;

    // Far in the past, so nothing counts as just dragged before the first drag.
    public float draggingTapFinishTime = float.MinValue;

    /// <summary>Seconds a finished drag still counts as recent.</summary>
    public float delayAfterDragging = 0.2f;

    public bool movedRecently => inDraggingTap || (float)Time.Time - draggingTapFinishTime < delayAfterDragging;

    protected override void OnStart()
    {
        var screen = Scene.Screen;
        float px = dragThreshold * Math.Min(screen.Width, screen.Height);
        dragThresholdPxSqr = px * px;
    }

    protected override void OnFrame()
    {
        var input = Input;
        bool pressed = input.TouchCount > 0 || input.GetMouseButton(0);
        if (pressed && !inTap)
        {
            inTap = true;
            tapStartPos = new Vector3(PointerPosition(), 0f);
            return;
        }

        if (pressed)
        {
            if (!inDraggingTap && Vector2.DistanceSquared(new Vector2(tapStartPos.X, tapStartPos.Y), PointerPosition()) > dragThresholdPxSqr)
            {
                inDraggingTap = true;
            }

            return;
        }

        if (inTap)
        {
            if (inDraggingTap)
            {
                draggingTapFinishTime = (float)Time.Time;
            }

            inTap = false;
            inDraggingTap = false;
        }
    }

    // The engine's mouse does not follow fingers, so the first finger stands in for it on a touch screen.
    private Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
}
