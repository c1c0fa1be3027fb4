/*
 * Checks how scripted touches, mouse buttons, keys and typed text show up in a scene's input
 * state. Each test issues events on the harness's input, runs a frame, and only then reads State,
 * because it is the frame that turns events into phases and edges. Running another frame with no
 * new events shows what expires and what stays.
 */
using System.Numerics;
using Engine.Input;
using TestSupport;

namespace Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly SceneHarness harness = new();

    private ScriptedInput input => harness.Input;

    private InputState State => harness.Scene.Input;

    public void Dispose() => harness.Dispose();

    [Fact]
    public void TouchesGetPhasesFromFrameToFrame()
    {
        input.TouchDown(0, new Vector2(10, 10));
        harness.RunFrame();
        Assert.Equal(new[] { new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began) }, State.Touches);

        input.TouchDown(1, new Vector2(50, 50));
        input.TouchMove(0, new Vector2(15, 10));
        harness.RunFrame();
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Began }, State.Touches.Select(t => t.Phase));
        // The delta is the step since the previous frame: (15, 10) - (10, 10) = (5, 0).
        Assert.Equal(new Vector2(5, 0), State.GetTouch(0).DeltaPosition);

        input.TouchUp(0);
        harness.RunFrame();
        // A lifted finger stays listed for one frame as Ended, at its last position, and is gone
        // on the frame after.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary) }, State.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(15, 10), State.GetTouch(0).Position);

        harness.RunFrame();
        Assert.Equal(new[] { 1 }, State.Touches.Select(t => t.FingerId));
        // Finger 7 was never put down, so moving it is an error in the script itself.
        Assert.Throws<InvalidOperationException>(() => input.TouchMove(7, Vector2.Zero));
    }

    [Fact]
    public void MouseAndKeyEdgesLastOneFrame()
    {
        input.MouseDown(new Vector2(3, 4));
        input.KeyDown(Key.W);
        input.Type("hé");
        harness.RunFrame();
        Assert.True(State.MousePresent);
        Assert.Equal((true, true, false), (State.GetMouseButton(0), State.GetMouseButtonDown(0), State.GetMouseButtonUp(0)));
        Assert.Equal((true, true), (State.GetKey(Key.W), State.GetKeyDown(Key.W)));
        Assert.Equal("hé", State.TypedText);

        harness.RunFrame();
        // Held state carries over without new events, while the down edge and the typed text are
        // cleared.
        Assert.Equal((true, false), (State.GetMouseButton(0), State.GetMouseButtonDown(0)));
        Assert.False(State.GetKeyDown(Key.W));
        Assert.Equal("", State.TypedText);

        input.MouseUp();
        input.KeyUp(Key.W);
        harness.RunFrame();
        Assert.Equal((false, true), (State.GetMouseButton(0), State.GetMouseButtonUp(0)));
        Assert.True(State.GetKeyUp(Key.W));
        Assert.False(State.GetMouseButton(1));
    }
}
