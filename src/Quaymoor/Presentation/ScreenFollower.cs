using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Quaymoor.Presentation;

/// <summary>
/// Keeps an interface element over a world object: after everything has moved, its pivot goes to the screen point
/// where <see cref="camera"/> (the main camera when none) sees <see cref="target"/>, lifted by <see cref="screenOffset"/>.
/// </summary>
public sealed class ScreenFollower : Component
{
    private static readonly Vector2 OffScreen = new(-100000f, -100000f);

    private static readonly ConditionalWeakTable<Scene, List<ScreenFollower>> Running = new();

    public SceneObject? target;

    public Camera? camera;

    /// <summary>Canvas units added to the projected point (so the lift keeps its share of the text at any window size).</summary>
    public Vector2 screenOffset;

    /// <summary>Where labels that would overlap are placed: lower first and kept over their object, higher ones give way.</summary>
    public int priority;

    private Scene? registeredIn;

    /// <summary>Where the element was put last, in screen pixels.</summary>
    public Vector2 screenPosition { get; private set; }

    /// <summary>False while the followed object is behind the camera.</summary>
    public bool seen => screenPosition != OffScreen;

    /// <summary>The followers running in <paramref name="scene"/>.</summary>
    public static IReadOnlyList<ScreenFollower> All(Scene scene) => Running.GetValue(scene, static _ => new List<ScreenFollower>());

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
        float pxPerUnit = CanvasScale(rect);
        // Behind the camera the projection flips; such a label is not visible at all.
        screenPosition = projected.Z > 0f ? new Vector2(projected.X, projected.Y) + (screenOffset * pxPerUnit) : OffScreen;
        rect.SetScreenPosition(screenPosition);
    }

    protected override void OnEnable()
    {
        registeredIn = Scene;
        if (registeredIn is not null)
        {
            List<ScreenFollower> list = Running.GetValue(registeredIn, static _ => new List<ScreenFollower>());
            if (!list.Contains(this))
            {
                list.Add(this);
            }
        }
    }

    protected override void OnDisable()
    {
        if (registeredIn is not null && Running.TryGetValue(registeredIn, out List<ScreenFollower>? list))
        {
            list.Remove(this);
        }

        registeredIn = null;
    }

    protected override void OnStart() => Follow();

    protected override void OnLateFrame() => Follow();

    /// <summary>Pixels per canvas unit of the element's canvas, without its own scale.</summary>
    private static float CanvasScale(RectTransform rect)
    {
        for (SceneObject? o = rect.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.ScaleFactor;
            }
        }

        return 1f;
    }
}
