/*
 * Pins down how a frame or a manual step travels through the root to the controllers and then the
 * views. CreateRoot takes a callback that sets types and modes before the world is built; the
 * tests then run host frames, or call UpdateManual or RunGame, and compare recorded deltas and
 * Journal entries. In Auto mode host frames drive the updates, in Manual mode only explicit steps
 * do, and the root's own pause blocks both. Fixed steps ignore the mode and the pause.
 */
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Root;

public sealed class PlayerLoopTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void FirstFrameUpdatesEveryControllerWithZeroDeltaThenTheGameTimeFlows()
    {
        TestRoot root = game.CreateRoot(r => r.controllerTypes = [typeof(FirstController), typeof(EveryThirdController)]);
        var first = root.Get<FirstController>();
        var third = root.Get<EveryThirdController>();
        // A time of -1 marks a controller that has not been updated yet.
        Assert.Equal(-1f, first.time);

        game.Host.RunFrame();
        Assert.Equal([0f], first.updateDeltas);
        Assert.Equal([0f], third.updateDeltas);
        // The root keeps the engine's delta on this frame, although the controllers were handed 0.
        Assert.Equal(game.Scene.Time.DeltaTime, root.deltaTime);
        Assert.Equal(root.time, first.time);

        game.Host.RunFrames(6);
        float step = game.Host.Step;
        Assert.Equal(7, first.updateDeltas.Count);
        Assert.All(first.updateDeltas.Skip(1), d => Assert.Equal(step, d, 1e-5f));
        // Every third step: steps 1, 4 and 7, each seeing the game time of the three steps since the last.
        Assert.Equal(3, third.updateDeltas.Count);
        Assert.All(third.updateDeltas.Skip(1), d => Assert.Equal(3 * step, d, 1e-5f));
        // The first frame counts here too: the clock advanced by 7 steps, while the first
        // controller's deltas add up to only 6.
        Assert.Equal(7 * step, root.time, 1e-5f);
        Assert.Equal(root.time, GameTime.time);
    }

    [Fact]
    public void ControllersUpdateInOrderBeforeTheViewsEveryStep()
    {
        game.CreateRoot(r => r.viewTypes = [typeof(FirstView), typeof(SecondView)]);
        Journal.entries.Clear();

        game.Host.RunFrames(2);

        string[] oneStep = ["FirstController.OnUpdate", "SecondController.OnUpdate", "FirstView.OnUpdate", "SecondView.OnUpdate"];
        Assert.Equal([.. oneStep, .. oneStep], Journal.With(".OnUpdate"));
    }

    [Fact]
    public void TheRootsOwnPauseStopsTimeAndEveryUpdate()
    {
        TestRoot root = game.CreateRoot(r => r.viewTypes = [typeof(FirstView)]);
        game.Host.RunFrame();
        float before = root.time;

        root.paused = true;
        Journal.entries.Clear();
        game.Host.RunFrames(3);
        root.UpdateManual(1f);

        Assert.Equal(before, root.time);
        Assert.Empty(Journal.With(".OnUpdate"));
    }

    [Fact]
    public void ManualModeAtStartCreatesNoViewsAndUpdatesOnlyWhenStepped()
    {
        TestRoot root = game.CreateRoot(r =>
        {
            // The mode has to be set in the callback, because views are created, or skipped, while
            // CreateRoot runs.
            r.runningType = GameRunningType.Manual;
            r.viewTypes = [typeof(FirstView)];
        });

        Assert.Empty(root.views);
        Assert.Null(game.Scene.Find(ViewController<FirstView>.ContainerName));
        Assert.Equal(["FirstController.OnInited", "SecondController.OnInited"], Journal.With(".OnInited"));

        game.Host.RunFrames(3);
        Assert.Empty(Journal.With(".OnUpdate"));
        Assert.Equal(0f, root.time);

        root.UpdateManual(0.25f);
        Assert.Equal(["FirstController.OnUpdate", "SecondController.OnUpdate"], Journal.With(".OnUpdate"));
        Assert.Equal(0.25f, root.time);
    }

    [Fact]
    public void SwitchingToManualAfterStartKeepsTheViewsButStopsTheirUpdates()
    {
        TestRoot root = game.CreateRoot(r => r.viewTypes = [typeof(FirstView)]);
        game.Host.RunFrame();
        var view = root.GetViewController<FirstView>();

        root.runningType = GameRunningType.Manual;
        game.Host.RunFrames(2);
        root.UpdateManual(0.1f);
        // The one update dates from the Auto frame; neither the two later frames nor the manual
        // step reached the view.
        Assert.Equal(1, view.updates);
        Assert.Same(view, Assert.Single(root.views));

        root.runningType = GameRunningType.Auto;
        game.Host.RunFrame();
        Assert.Equal(2, view.updates);
    }

    [Fact]
    public void RunGameStepsByAtMostDtAndRestoresTheRunningMode()
    {
        TestRoot root = game.CreateRoot(r => r.viewTypes = [typeof(FirstView)]);
        var first = root.Get<FirstController>();
        // Uses up the first update, whose delta is 0 whatever the step, so that the list holds
        // RunGame's steps alone once cleared.
        root.UpdateManual(0f);
        first.updateDeltas.Clear();

        root.RunGame(1f, 0.3f);

        // 1 s in steps of 0.3 s gives 0.3, 0.3, 0.3 and a last step cut to the remaining 0.1.
        Assert.Equal(4, first.updateDeltas.Count);
        Assert.Equal(0.3f, first.updateDeltas[0], 1e-6f);
        Assert.Equal(0.3f, first.updateDeltas[1], 1e-6f);
        Assert.Equal(0.3f, first.updateDeltas[2], 1e-6f);
        Assert.Equal(0.1f, first.updateDeltas[3], 1e-5f);
        Assert.Equal(1f, root.time, 1e-5f);
        Assert.Equal(GameRunningType.Auto, root.runningType);
        // Five controller steps have run by now but only one view update, so RunGame does not
        // update the views on each of its steps.
        Assert.Equal(1, root.GetViewController<FirstView>().updates);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void RunGameRefusesAStepThatWouldNeverEnd(float dt)
    {
        TestRoot root = game.CreateRoot();

        // None of these steps would bring the remaining time down to zero, so the call throws and
        // leaves the clock and the mode as they were.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.RunGame(1f, dt));
        Assert.Equal(0f, root.time);
        Assert.Equal(GameRunningType.Auto, root.runningType);
        // With no time to run, a zero step is accepted, since there is no loop to get stuck in.
        root.RunGame(0f, 0f);
    }

    [Fact]
    public void FixedStepsReachEveryControllerInOrderEvenWhenPausedOrManual()
    {
        TestRoot root = game.CreateRoot(r => r.runningType = GameRunningType.Manual);
        root.paused = true;
        game.Scene.Time.FixedDeltaTime = 0.01f;
        Journal.entries.Clear();

        game.Host.RunFrame();

        var fixedCalls = Journal.With(".OnFixedUpdate");
        Assert.NotEmpty(fixedCalls);
        // The two controllers share the calls equally, however many fixed steps fit into the
        // frame.
        Assert.Equal(fixedCalls.Count / 2, fixedCalls.Count(c => c.StartsWith("FirstController", StringComparison.Ordinal)));
        Assert.Equal("FirstController.OnFixedUpdate", fixedCalls[0]);
        Assert.Equal("SecondController.OnFixedUpdate", fixedCalls[1]);
        Assert.All(root.Get<FirstController>().fixedDeltas, d => Assert.Equal(0.01f, d));
    }

    [Fact]
    public void ControllersHearOnceThatTheSceneHasLoaded()
    {
        TestRoot root = game.CreateRoot(r => r.controllerTypes = [typeof(FirstController), typeof(SceneLoadedController)]);
        var listener = root.Get<SceneLoadedController>();
        Assert.Equal(0, listener.heard);

        game.Host.RunFrames(3);
        root.ResetWorld();
        game.Host.RunFrame();

        Assert.Equal(1, listener.heard);
    }
}

internal sealed class SceneLoadedController : Controller, IOnSceneLoaded
{
    /// <summary>
    /// A count, not a flag, so that a repeated notification after ResetWorld would show; the
    /// controller object outlives the reset.
    /// </summary>
    public int heard;

    public void OnSceneLoaded() => heard++;
}
