/*
 * Checks the touch list that TouchesManager rebuilds from mouse and fingers as frames run, and the
 * active touch that InputProcessor takes from it. The mouse appears as id -1 and fingers keep
 * their own ids. Tests add an InputProcessor, script input, run a frame and then read the list
 * through the shared manager instance. They also cover the empty frame after a lift, the reuse of
 * ended touches and the switch that turns input off.
 */
using System.Numerics;
using VantrelTools.Input;

namespace VantrelTools.Tests.Input;

public sealed class TouchListTests : IDisposable
{
    private readonly InputScene s = new();

    public void Dispose() => s.Dispose();

    private TouchesManager Manager => TouchesManager.instance;

    /// <summary>
    /// Keeps the order of the list, so comparing with an array checks the order as well as the ids.
    /// </summary>
    private int[] Ids() => Manager.touches.Select(t => t.id).ToArray();

    [Fact]
    public void AHeldMouseOnAScreenWithoutTouchesIsTouchMinusOneAndTheActiveTouch()
    {
        var processor = s.Add<InputProcessor>();
        s.Input.MouseDown(new Vector2(300, 400));
        s.RunFrame();

        Assert.Equal(new[] { -1 }, Ids());
        // The active touch must be the very object in the list, not an equal copy.
        Assert.Same(Manager.GetTouch(-1), processor.ActiveTouch);
        Assert.Equal(new Vector2(300, 400), processor.ActiveTouch!.startScreenCoo);

        s.Input.MouseMove(new Vector2(310, 395));
        s.RunFrame();
        // The delta is (310 - 300, 395 - 400), while the start stays where the button went down.
        Assert.Equal(new Vector2(10, -5), processor.ActiveTouch!.deltaScreenCoo);
        Assert.Equal(new Vector2(300, 400), processor.ActiveTouch.startScreenCoo);

        s.Input.MouseUp();
        s.RunFrame();
        Assert.Empty(Manager.touches);
        Assert.Null(processor.ActiveTouch);
    }

    [Fact]
    public void FingersWinOverTheMouseButton()
    {
        s.Add<InputProcessor>();
        // Button and finger go down before the same frame, so both are there to choose from; only
        // the finger's id 0 may appear.
        s.Input.MouseDown(new Vector2(1, 1));
        s.Finger(0, 50, 60);
        s.RunFrame();

        Assert.Equal(new[] { 0 }, Ids());
    }

    [Fact]
    public void WhenTheFirstOfTwoFingersLiftsTheListEmptiesForAFrameAndTheOtherComesBackAsANewTouch()
    {
        var processor = s.Add<InputProcessor>();
        s.Finger(0, 100, 100);
        s.Finger(1, 500, 500);
        s.RunFrame();
        Assert.Equal(new[] { 0, 1 }, Ids());
        Assert.Equal(0, processor.ActiveTouch!.id);

        s.Input.TouchMove(1, new Vector2(520, 510));
        s.Input.TouchUp(0);
        s.RunFrame(); // the platform still reports the lifted finger, as ended, in the frame it lifts
        // Finger 1 is still down, yet the list is empty in this frame, because the end of finger 0
        // drops the others too.
        s.RunFrame();
        Assert.Empty(Manager.touches);
        Assert.Null(processor.ActiveTouch);

        s.Input.TouchMove(1, new Vector2(530, 515));
        s.RunFrame();
        Touch again = Assert.Single(Manager.touches);
        Assert.Equal(1, again.id);
        // The returning finger starts at its present position, (530, 515), with no delta, not at
        // (500, 500) where it first went down. It does not become active either, since only ids -1
        // and 0 can.
        Assert.Equal(new Vector2(530, 515), again.startScreenCoo);
        Assert.Equal(Vector2.Zero, again.deltaScreenCoo);
        Assert.Null(processor.ActiveTouch);
    }

    [Fact]
    public void PressesAfterEndedOnesStartAfreshEachSwipeOnceAndMakeNoGarbage()
    {
        var processor = s.Add<InputProcessor>();
        // Each press starts one unit further right, so a reused touch that kept its old start
        // position would fail the check on startScreenCoo.
        for (int press = 0; press < 6; press++)
        {
            processor.lastSwipe = SwipeType.None;
            s.Input.MouseDown(new Vector2(100 + press, 200));
            s.RunFrame();
            s.Input.MouseMove(new Vector2(130 + press, 200));
            s.RunFrame();
            Touch touch = processor.ActiveTouch!;
            Assert.Equal(new Vector2(100 + press, 200), touch.startScreenCoo);
            Assert.Equal(new Vector2(30, 0), touch.deltaScreenCoo);
            Assert.Equal(SwipeType.Right, processor.lastSwipe);

            // The same contact moving on swipes no more.
            processor.lastSwipe = SwipeType.None;
            s.Input.MouseMove(new Vector2(170 + press, 200));
            s.RunFrame();
            Assert.Equal(SwipeType.None, processor.lastSwipe);
            s.Input.MouseUp();
            s.RunFrame();
            Assert.Null(processor.ActiveTouch);
        }

        // Ended touches serve the later presses, so pressing again and again makes nothing new.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The loop above has already left ended touches to reuse. This span and the idle one both
        // run two frames, so the cost of the frames themselves cancels out and any difference
        // comes from the press.
        s.Input.MouseDown(new Vector2(50, 60));
        s.RunFrame();
        s.Input.MouseUp();
        s.RunFrame();
        long withPress = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        s.RunFrame();
        s.RunFrame();
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(idle, withPress);
    }

    [Fact]
    public void DisabledInputEmptiesTheListUntilEnabledAgain()
    {
        s.Add<InputProcessor>();
        s.Finger(0, 100, 100);
        s.RunFrame();
        // The finger stays down throughout, so it must come back once input is enabled, without a
        // new press.
        Manager.inputEnabled = false;
        s.RunFrame();
        Assert.Empty(Manager.touches);

        Manager.inputEnabled = true;
        s.RunFrame();
        Assert.Equal(new[] { 0 }, Ids());
    }

    [Fact]
    public void TheActiveTouchRuleTakesTheMouseThenFingerZero()
    {
        // The rule looks only at ids, so bare touches are enough. The wanted id is placed last in
        // the pairs to show that list position does not decide, and ids 1 and 2 alone give null.
        static Touch T(int id) => new() { id = id };

        Assert.Null(TouchesManager.FindActiveTouch(Array.Empty<Touch>()));
        Assert.Equal(-1, TouchesManager.FindActiveTouch(new[] { T(0), T(-1) })!.id);
        Assert.Equal(0, TouchesManager.FindActiveTouch(new[] { T(2), T(0) })!.id);
        Assert.Null(TouchesManager.FindActiveTouch(new[] { T(1), T(2) }));
    }
}
