using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly Scene scene = new();
    private readonly ScriptedInput input = new();
    private readonly HeadlessHost host;

    public InputStateTests() => host = new HeadlessHost(scene, input: input);

    private InputState State => scene.Input;

    [Fact]
    public void TouchesGetPhasesFromFrameToFrame()
    {
        input.TouchDown(0, new Vector2(10, 10));
        host.RunFrame();
        Assert.Equal(new[] { new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began) }, State.Touches);

        input.TouchDown(1, new Vector2(50, 50));
        input.TouchMove(0, new Vector2(15, 10));
        host.RunFrame();
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Began }, State.Touches.Select(t => t.Phase));
        Assert.Equal(new Vector2(5, 0), State.GetTouch(0).DeltaPosition);

        input.TouchUp(0);
        host.RunFrame();
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary) }, State.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(15, 10), State.GetTouch(0).Position);

        host.RunFrame();
        Assert.Equal(new[] { 1 }, State.Touches.Select(t => t.FingerId));
        Assert.Throws<InvalidOperationException>(() => input.TouchMove(7, Vector2.Zero));
    }

    [Fact]
    public void MouseAndKeyEdgesLastOneFrame()
    {
        input.MouseDown(new Vector2(3, 4));
        input.KeyDown(Key.W);
        input.Type("hé");
        host.RunFrame();
        Assert.True(State.MousePresent);
        Assert.Equal((true, true, false), (State.GetMouseButton(0), State.GetMouseButtonDown(0), State.GetMouseButtonUp(0)));
        Assert.Equal((true, true), (State.GetKey(Key.W), State.GetKeyDown(Key.W)));
        Assert.Equal("hé", State.TypedText);

        host.RunFrame();
        Assert.Equal((true, false), (State.GetMouseButton(0), State.GetMouseButtonDown(0)));
        Assert.False(State.GetKeyDown(Key.W));
        Assert.Equal("", State.TypedText);

        input.MouseUp();
        input.KeyUp(Key.W);
        host.RunFrame();
        Assert.Equal((false, true), (State.GetMouseButton(0), State.GetMouseButtonUp(0)));
        Assert.True(State.GetKeyUp(Key.W));
        Assert.False(State.GetMouseButton(1));
    }
}
