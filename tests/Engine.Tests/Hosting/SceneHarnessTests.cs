/*
 * Pins down how SceneHarness turns its calls into frames and input, at a fixed step of 0.1 s. A
 * MouseJournal in the scene adds one entry per frame, so a journal's length shows how many frames
 * a call ran and its text what the input looked like in each. Some calls run frames themselves,
 * such as Click and Drag, while Hold and Release only set the input for the next frame.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using TestSupport;
using Xunit.Sdk;

namespace Engine.Tests.Hosting;

/// <summary>The shared harness every layer's tests build on: what each of its words does to the frames and the input.</summary>
public sealed class SceneHarnessTests : IDisposable
{
    private readonly SceneHarness harness = new(step: 0.1f);
    private readonly MouseJournal journal;

    public SceneHarnessTests()
    {
        journal = harness.Scene.CreateObject("Journal").AddComponent<MouseJournal>();
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void RunUntilStopsOnTheFrameTheConditionHoldsAndFailsWithTheReasonWhenTimeRunsOut()
    {
        // The limit of 1 s would allow ten frames, so stopping at three shows that the condition
        // is checked after each one.
        harness.RunUntil(() => journal.frames.Count == 3, 1, "three frames run");
        Assert.Equal(3, harness.Host.FramesRun);

        XunitException failure = Assert.ThrowsAny<XunitException>(() => harness.RunUntil(() => false, 0.5, "the tide turns"));
        Assert.Contains("Within 0.5 s: the tide turns", failure.Message);
        // The failed wait used up its whole limit: 0.5 s at 0.1 s a frame is five more frames.
        Assert.Equal(3 + 5, harness.Host.FramesRun);
    }

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(1.0, 10)]
    [InlineData(0.3, 3)]
    [InlineData(0.0, 0)]
    public void RunTakesTheFramesTheSecondsHoldAtTheStep(double seconds, int frames)
    {
        // The float step is slightly above 0.1, so 0.3 divided by it falls just short of 3.
        // Cutting off the fraction would run two frames, and the expected counts require rounding.
        harness.Run(seconds);
        Assert.Equal(frames, harness.Host.FramesRun);
    }

    [Fact]
    public void ClickPressesForOneFrameAndReleasesOnTheNext()
    {
        var at = new Vector2(40f, 60f);
        harness.Click(at);

        Assert.Equal(["down at <40, 60>", "up at <40, 60>"], journal.frames);
    }

    [Fact]
    public void HoverAndClickFirstSpendsAFrameOverThePointWithTheMouseUp()
    {
        harness.HoverAndClick(new Vector2(5f, 7f));

        Assert.Equal(["over at <5, 7>", "down at <5, 7>", "up at <5, 7>"], journal.frames);
    }

    [Fact]
    public void HoldKeepsTheMouseDownUntilReleaseWhichAlsoLiftsFingersAndKeys()
    {
        harness.Hold(new Vector2(1f, 2f));
        harness.Input.TouchDown(0, new Vector2(3f, 4f));
        // These two frames give "down" and "held". Had Hold run a frame of its own, there would be
        // a second "held" entry.
        harness.RunFrames(2);
        harness.Release();
        harness.RunFrame();

        Assert.Equal(["down at <1, 2>", "held at <1, 2>", "up at <1, 2>"], journal.frames);
        // The lifted finger is still listed, as Ended, in the frame that sees the release.
        Assert.Equal([TouchPhase.Ended], harness.Scene.Input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void DragMovesInEvenStepsBetweenPressAndRelease()
    {
        // Six frames in all: one for the press, four moves of 10 each, and a release at the end
        // point.
        harness.Drag(new Vector2(0f, 0f), new Vector2(40f, 0f), steps: 4);

        Assert.Equal(["down at <0, 0>", "held at <10, 0>", "held at <20, 0>", "held at <30, 0>", "held at <40, 0>", "up at <40, 0>"], journal.frames);
    }

    [Fact]
    public void DisposeEmptiesTheScene()
    {
        Scene scene = harness.Scene;
        // The class's own Dispose runs after the test and disposes the harness again, so a second
        // call has to be harmless.
        harness.Dispose();

        Assert.Empty(scene.RootObjects);
    }

    /// <summary>Writes down, each frame, what the mouse button did and where the mouse was.</summary>
    private sealed class MouseJournal : Component
    {
        public readonly List<string> frames = new();

        protected internal override void OnFrame()
        {
            // The edges are tested before the held state, because a button that has just gone down
            // may also count as held and would hide the "down". "over" is left for a mouse that is
            // present with nothing pressed or released.
            string what = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : Input.MousePresent ? "over" : "none";
            frames.Add($"{what} at <{Input.MousePosition.X:0.##}, {Input.MousePosition.Y:0.##}>");
        }
    }
}
