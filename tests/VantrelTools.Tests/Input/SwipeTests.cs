/*
 * Checks how InputProcessor turns finger movement into swipes, first through the pure
 * ClassifySwipe and then through scripted touches. A touch must be seen in one frame before a move
 * in the next can count, so the tests press, run a frame, move and run another. The result stays
 * in lastSwipe until something clears it. The waiting tests hold the returned task and let frames
 * complete or cancel it, and the last test covers the touch's offset from the screen centre.
 */
using System.Numerics;
using VantrelTools.Input;

namespace VantrelTools.Tests.Input;

public sealed class SwipeTests : IDisposable
{
    private readonly InputScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The ratio is the size of dy over the size of dx. Below 0.3 the move is horizontal and above
    /// 0.7 it is vertical; anything from 0.3 to 0.7 is no swipe. The sign along the chosen axis
    /// then gives the direction.
    /// </summary>
    public static TheoryData<float, float, SwipeType> Moves => new()
    {
        { 12, 2, SwipeType.Right },   // ratio 0.17
        { 12, 6, SwipeType.None },    // ratio 0.5: a diagonal
        { -12, 3, SwipeType.Left },
        { 3, 12, SwipeType.Up },
        { 3, -12, SwipeType.Down },
        { 0, 15, SwipeType.Up },      // no horizontal movement at all
        { 0, -15, SwipeType.Down },
        { 10, 7, SwipeType.None },    // exactly at the vertical ratio is not vertical
        { 10, 3, SwipeType.None },    // exactly at the horizontal ratio is not horizontal
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MovementsAreClassifiedByTheirRatio(float dx, float dy, SwipeType expected)
    {
        Assert.Equal(expected, InputProcessor.ClassifySwipe(new Vector2(dx, dy)));
    }

    /// <summary>
    /// Distance and ratio must both pass. The move (6, 8) has the vertical ratio 1.33 but a length
    /// of exactly 10, and (12, 6) is long enough at about 13.4 but diagonal at 0.5.
    /// </summary>
    [Theory]
    [InlineData(12f, 2f, SwipeType.Right)]
    [InlineData(12f, 6f, SwipeType.None)]
    [InlineData(10f, 0f, SwipeType.None)] // exactly the minimum distance is not a swipe
    [InlineData(6f, 8f, SwipeType.None)]  // length 10 as well
    [InlineData(10.5f, 0f, SwipeType.Right)]
    public void AMoveWithinOneFrameIsASwipeOnlyBeyondTheMinimumDistance(float dx, float dy, SwipeType expected)
    {
        var processor = s.Add<InputProcessor>();
        s.Finger(0, 200, 200);
        s.RunFrame();
        s.Input.TouchMove(0, new Vector2(200 + dx, 200 + dy));
        s.RunFrame();

        Assert.Equal(expected, processor.lastSwipe);
    }

    [Fact]
    public void EachTouchSwipesAtMostOnce()
    {
        var processor = s.Add<InputProcessor>();
        s.Finger(0, 200, 200);
        s.RunFrame();
        s.Input.TouchMove(0, new Vector2(212, 202));
        s.RunFrame();
        Assert.Equal(SwipeType.Right, processor.lastSwipe);

        // Cleared by hand so that a second swipe would show. The next move goes 38 straight up and
        // would count as Up if this touch had not already swiped.
        processor.lastSwipe = SwipeType.None;
        s.Input.TouchMove(0, new Vector2(212, 240));
        s.RunFrame();
        Assert.Equal(SwipeType.None, processor.lastSwipe);

        // A new touch may swipe again.
        s.Input.TouchUp(0);
        // The first frame still reports the lifted finger as ended; the second lets it go, so the
        // next press with id 0 counts as a new touch.
        s.RunFrames(2);
        s.Finger(0, 200, 200);
        s.RunFrame();
        s.Input.TouchMove(0, new Vector2(200, 150));
        s.RunFrame();
        Assert.Equal(SwipeType.Down, processor.lastSwipe);
    }

    [Fact]
    public void AwaitSwipeCompletesOnTheFrameOfThatSwipeAndClearsIt()
    {
        var processor = s.Add<InputProcessor>();
        s.Finger(0, 200, 200);
        s.RunFrame();
        // The task is kept, not awaited, because only the frames run below can complete it.
        Task up = processor.AwaitSwipe(SwipeType.Up);

        s.Input.TouchMove(0, new Vector2(230, 200)); // a right swipe is not the awaited one
        s.RunFrame();
        Assert.False(up.IsCompleted);
        Assert.Equal(SwipeType.Right, processor.lastSwipe);

        // The right swipe has used up this touch's only one, so the finger must lift and press
        // again before an upward swipe can be seen.
        s.Input.TouchUp(0);
        s.RunFrames(2);
        s.Finger(0, 200, 200);
        s.RunFrame();
        s.Input.TouchMove(0, new Vector2(200, 240));
        s.RunFrame();

        Assert.True(up.IsCompletedSuccessfully);
        Assert.Equal(SwipeType.None, processor.lastSwipe);
    }

    [Fact]
    public void AwaitNoTouchWaitsForTheFingerToLift()
    {
        var processor = s.Add<InputProcessor>();
        s.Finger(0, 200, 200);
        s.RunFrame();
        s.Input.TouchMove(0, new Vector2(200, 240));
        s.RunFrame();
        // The finger is still down and lastSwipe holds Up from the move above, so None at the end
        // shows that this wait clears the swipe too.
        Task lifted = processor.AwaitNoTouch();
        s.RunFrames(3);
        Assert.False(lifted.IsCompleted);

        s.Input.TouchUp(0);
        s.RunFrames(2);
        Assert.True(lifted.IsCompletedSuccessfully);
        Assert.Equal(SwipeType.None, processor.lastSwipe);
    }

    [Fact]
    public void AWaitEndsWithTheProcessorAndTheCallerHearsOfIt()
    {
        var processor = s.Add<InputProcessor>();
        s.RunFrame();
        Task swipe = processor.AwaitSwipe(SwipeType.Left);
        processor.SceneObject.Destroy();
        // The wait must end as cancelled once its processor is destroyed, so that a caller
        // awaiting it is not left hanging.
        s.RunFrames(2);

        Assert.True(swipe.IsCanceled);
    }

    [Fact]
    public void TheCentreOffsetIsTheActiveTouchInFractionsOfTheScreen()
    {
        var processor = s.Add<InputProcessor>();
        s.RunFrame();
        Assert.Equal(Vector2.Zero, processor.GetScreenCenterOffset());

        s.Finger(0, 810, 480);
        s.RunFrame();
        // The offset is measured from the centre and divided by the screen size: (810 - 540) /
        // 1080 = 0.25 and (480 - 960) / 1920 = -0.25. Without a touch it is zero.
        Assert.Equal(new Vector2(0.25f, -0.25f), processor.GetScreenCenterOffset());
    }
}
