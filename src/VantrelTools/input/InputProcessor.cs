using System.Numerics;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>Picks the player's finger from the touch list each frame and turns its first fast move into a swipe.</summary>
public sealed class InputProcessor : SceneObjectHasInstance<InputProcessor>
{
    // Beyond these ratios of vertical to horizontal movement a move is vertical, below the lower one horizontal.
    private const float VerticalRatio = 0.7f;
    private const float HorizontalRatio = 0.3f;

    /// <summary>The touch that has already produced its swipe.</summary>
    public Touch? usedTouch;

    public SwipeType lastSwipe;

    /// <summary>Pixels a touch must move within one frame to count as a swipe.</summary>
    public float minDistance = 10f;

    public Touch? ActiveTouch { get; private set; }

    public override UpdateSlot UpdateSlot => UpdateSlot.First;

    /// <summary>The swipe a movement of (dx, dy) pixels is; diagonals between the two ratios are none.</summary>
    public static SwipeType ClassifySwipe(Vector2 delta)
    {
        float dx = delta.X == 0f ? 0.001f : delta.X;
        float dy = delta.Y;
        float ratio = MathF.Abs(dy / dx);
        if (dy > 0f && ratio > VerticalRatio)
        {
            return SwipeType.Up;
        }

        if (dy < 0f && ratio > VerticalRatio)
        {
            return SwipeType.Down;
        }

        if (dx > 0f && ratio < HorizontalRatio)
        {
            return SwipeType.Right;
        }

        if (dx < 0f && ratio < HorizontalRatio)
        {
            return SwipeType.Left;
        }

        return SwipeType.None;
    }

    /// <summary>Completes on the first frame whose last swipe is <paramref name="swipeType"/>, and clears it.</summary>
    public async Task AwaitSwipe(SwipeType swipeType)
    {
        await Waits.Until(() => lastSwipe == swipeType);
        lastSwipe = SwipeType.None;
    }

    /// <summary>Completes on the first frame without an active touch, and clears the last swipe.</summary>
    public async Task AwaitNoTouch()
    {
        await Waits.Until(() => ActiveTouch is null);
        lastSwipe = SwipeType.None;
    }

    /// <summary>The active touch's position relative to the screen centre, in fractions of the screen; zero without one.</summary>
    public Vector2 GetScreenCenterOffset()
    {
        if (ActiveTouch is not { } touch)
        {
            return Vector2.Zero;
        }

        var screen = Scene.Screen;
        return new Vector2(touch.currScreenCoo.X / screen.Width - 0.5f, touch.currScreenCoo.Y / screen.Height - 0.5f);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        TouchesManager.EnsureExists();
    }

    protected override void OnFrame()
    {
        ActiveTouch = TouchesManager.instance.activeTouch;
        if (ActiveTouch is not { } touch)
        {
            usedTouch = null;
            return;
        }

        if (ReferenceEquals(touch, usedTouch))
        {
            return;
        }

        if (touch.deltaScreenCoo.Length() > minDistance)
        {
            lastSwipe = ClassifySwipe(touch.deltaScreenCoo);
            usedTouch = touch;
        }
    }
}
