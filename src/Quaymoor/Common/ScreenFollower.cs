using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Quaymoor.Common;

/// <summary>
/// Keeps an interface element over a world object: after everything has moved, its pivot goes to the screen point
/// where <see cref="camera"/> (the main camera when none) sees <see cref="target"/>, lifted by <see cref="screenOffset"/>.
/// </summary>
public sealed class ScreenFollower : Component
{
    private static readonly Vector2 OffScreen = new(-100000f, -100000f);

    public SceneObject? target;

    public Camera? camera;

    /// <summary>Pixels added to the projected point.</summary>
    public Vector2 screenOffset;

    /// <summary>Where the element was put last, in screen pixels.</summary>
    public Vector2 screenPosition { get; private set; }

    public void Follow()
    {
        if (target is null || target.IsDestroyed || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        Camera? seenBy = camera is { IsDestroyed: false } own ? own : Camera.Main(Scene);
        if (seenBy is null)
        {
            return;
        }

        Vector3 projected = seenBy.WorldToScreenPoint(target.Transform.Position);
        // Behind the camera the projection flips; such a label is not visible at all.
        screenPosition = projected.Z > 0f ? new Vector2(projected.X, projected.Y) + screenOffset : OffScreen;
        rect.SetScreenPosition(screenPosition);
    }

    protected override void OnStart() => Follow();

    protected override void OnLateFrame() => Follow();
}
