using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>
/// The hint overlay: shows one animated hint (a tapping or swiping finger) at the overlay's origin, over a world
/// position, or over a scene object that it follows every frame.
/// </summary>
public sealed class SwipesView : SceneObjectHasInstance<SwipesView>
{
    public RectTransform? rect;

    /// <summary>The hint shown, or none.</summary>
    public SceneObject? activeTouch;

    /// <summary>The object the shown hint follows, or none.</summary>
    public Transform? touchTargetTransform;

    /// <summary>The camera of the world; the scene's main camera unless set.</summary>
    public Camera? mainCamera;

    /// <summary>The camera of the overlay. Our canvases are drawn straight onto the screen, so none is needed.</summary>
    public Camera? UICamera;

    /// <summary>Hint objects, indexed by <see cref="TouchType"/>.</summary>
    public SceneObject?[] touches = new SceneObject?[(int)TouchType.None];

    /// <summary>Shows the hint of <paramref name="type"/> at the overlay's origin; a type without a hint hides them all.</summary>
    public SceneObject? ShowTouch(TouchType type)
    {
        SceneObject? hint = Activate(type);
        if (hint is not null)
        {
            Place(hint, Rect().LocalToScreenPoint(Vector2.Zero));
        }

        return hint;
    }

    /// <summary>Shows the hint over a world position.</summary>
    public SceneObject? ShowTouch(TouchType type, Vector3 position)
    {
        SceneObject? hint = Activate(type);
        if (hint is not null && ScreenPointOf(position) is { } p)
        {
            Place(hint, p);
        }

        return hint;
    }

    /// <summary>Shows the hint over <paramref name="target"/> and keeps it there while the target moves.</summary>
    public SceneObject? ShowTouch(TouchType type, Transform target)
    {
        SceneObject? hint = ShowTouch(type, target.Position);
        if (hint is not null)
        {
            touchTargetTransform = target;
        }

        return hint;
    }

    public void HideActiveTouch()
    {
        activeTouch?.SetActive(false);
        activeTouch = null;
        touchTargetTransform = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        rect ??= RectTransform.Of(SceneObject);
    }

    // Late, so the hint is placed where its target ended up this frame.
    protected override void OnLateFrame()
    {
        if (activeTouch is not { ActiveSelf: true } hint || touchTargetTransform is not { } target)
        {
            return;
        }

        if (target.SceneObject.IsDestroyed)
        {
            touchTargetTransform = null;
            return;
        }

        if (ScreenPointOf(target.Position) is { } p)
        {
            Place(hint, p);
        }
    }

    private SceneObject? Activate(TouchType type)
    {
        int index = (int)type;
        SceneObject? chosen = index >= 0 && index < touches.Length ? touches[index] : null;
        foreach (SceneObject? hint in touches)
        {
            if (hint is not null && !ReferenceEquals(hint, chosen))
            {
                hint.SetActive(false);
            }
        }

        chosen?.SetActive(true);
        activeTouch = chosen;
        touchTargetTransform = null;
        return chosen;
    }

    private Vector2? ScreenPointOf(Vector3 world)
    {
        Camera? camera = mainCamera ?? Camera.Main(Scene);
        if (camera is null)
        {
            return null;
        }

        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Place(SceneObject hint, Vector2 screenPoint) => RectTransform.Of(hint).SetScreenPosition(screenPoint);

    private RectTransform Rect() => rect ??= RectTransform.Of(SceneObject);
}
