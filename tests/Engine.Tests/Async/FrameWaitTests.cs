/*
 * Checks when the scene scheduler's waits and delayed actions resume, counted in frames and frame
 * phases, and that they end with the object that owns them. The tests start a routine or queue an
 * action, step the scene by hand through the harness and then compare a log, a counter or a flag.
 * Nothing advances between RunFrame calls, so the order of requests, destruction and frames in a
 * test decides the expected numbers. PendingCount returning to zero shows that no wait is left
 * behind.
 */
using Engine.Scenes;
using Engine.Tests.Scenes;
using TestSupport;

namespace Engine.Tests.Async;

public sealed class FrameWaitTests : IDisposable
{
    /// <summary>
    /// Every harness frame lasts 0.1 seconds, and the expected frame numbers rest on this: a wait
    /// of 0.5 seconds asked for before the first frame ends in frame 5, one of 1 second in frame
    /// 10.
    /// </summary>
    private readonly SceneHarness harness = new(step: 0.1f);

    private Scene scene => harness.Scene;

    public void Dispose() => harness.Dispose();

    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(1f, true, 10)]
    [InlineData(0.5f, false, 5)]
    public void SecondsWaitForTheirClock(float seconds, bool real, int expectedFrame)
    {
        int resumedAt = -1;
        scene.Scheduler.Run(async () =>
        {
            await (real ? scene.Scheduler.RealSeconds(seconds) : scene.Scheduler.Seconds(seconds));
            resumedAt = scene.Time.FrameCount;
        });
        harness.RunFrames(20);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotRealOnes()
    {
        scene.Time.TimeScale = 0f;
        bool scaled = false, real = false;
        scene.Scheduler.Run(async () => { await scene.Scheduler.Seconds(0.5f); scaled = true; });
        scene.Scheduler.Run(async () => { await scene.Scheduler.RealSeconds(0.5f); real = true; });
        // Thirty frames are 3 real seconds, well past the 0.5 asked for, while scaled time stays
        // at 0. The six frames after the scale returns to 1 add 0.6 scaled seconds, enough to end
        // the held wait.
        harness.RunFrames(30);
        Assert.True(real);
        Assert.False(scaled);
        Assert.Equal(0d, scene.Time.Time);
        scene.Time.TimeScale = 1f;
        harness.RunFrames(6);
        Assert.True(scaled);
    }

    [Fact]
    public void FramesConditionAndEndOfFrameResumeWhereExpected()
    {
        var log = new List<string>();
        bool flag = false;
        var obj = scene.CreateObject("probe");
        obj.AddComponent(new PhaseProbe(log));
        scene.Scheduler.Run(async () =>
        {
            await scene.Scheduler.Frames(2);
            log.Add($"frames@{scene.Time.FrameCount}:{scene.Phase}");
            await scene.Scheduler.Until(() => flag);
            log.Add($"cond@{scene.Time.FrameCount}");
            await scene.Scheduler.EndOfFrame();
            log.Add($"eof:{scene.Phase}");
        });
        // Frames(2) ends in frame 2, and the condition is still false in frame 3. Setting the flag
        // between frames makes frame 4 the first that can let the routine past Until.
        harness.RunFrames(3);
        flag = true;
        harness.RunFrame();
        Assert.Contains("frames@2:Continuations", log);
        Assert.Contains("cond@4", log);
        // The probe's entry has to fall between the other two, which places the condition's
        // resumption before the late callbacks and the end-of-frame wait after them, all within
        // frame 4.
        Assert.Equal("eof:EndOfFrame", log[log.IndexOf("cond@4") + 2]);
        Assert.Equal("late@4", log[log.IndexOf("cond@4") + 1]);
    }

    [Fact]
    public void RoutineTiedToAnObjectEndsWhenItIsDestroyed()
    {
        SceneObject obj = scene.CreateObject("boat");
        var c = obj.AddComponent<RecordingComponent>();
        int steps = 0;
        bool cleanedUp = false;
        scene.Scheduler.Run(async () =>
        {
            // The loop has no exit of its own, so the finally block can run only if the await
            // throws once the object is gone. That makes cleanedUp proof that the routine was
            // unwound and not just forgotten.
            try
            {
                while (true)
                {
                    await c.Waits.NextFrame();
                    steps++;
                }
            }
            finally
            {
                cleanedUp = true;
            }
        });
        harness.RunFrames(3);
        obj.DestroyImmediate();
        harness.RunFrames(3);
        Assert.Equal(3, steps);
        Assert.True(cleanedUp);
        Assert.Equal(0, scene.Scheduler.PendingCount);
    }

    [Fact]
    public void RoutinesWaitingEveryFrameMakeNoGarbageOnceRunning()
    {
        SceneObject obj = scene.CreateObject("crane");
        var c = obj.AddComponent(new Owner());
        int steps = 0;

        // What the frames cost without the routines, the same way measured.
        var host = new Engine.Hosting.HeadlessHost(scene, 0.1f);
        // The first frames are left out of the measurement so that one-time allocations, such as
        // those of first calls, do not count. The routines get the same warm-up below.
        host.RunFrames(20);
        // This counter covers the calling thread only, so the comparison relies on the frames
        // running their routines on the test's thread.
        long idleBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        long idleBytes = GC.GetAllocatedBytesForCurrentThread() - idleBefore;
        for (int r = 0; r < 4; r++)
        {
            scene.Scheduler.Run(async () =>
            {
                while (true)
                {
                    await c.Waits.NextFrame();
                    await c.Waits.EndOfFrame();
                    await c.Waits.Seconds(0.1f);
                    steps++;
                }
            });
        }

        host.RunFrames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Equal byte counts would also result if the routines had stalled. More than 200 steps
        // from four routines means they averaged over 50 full rounds each.
        Assert.True(steps > 200, $"{steps} steps");
        Assert.Equal(idleBytes, bytes);

        // The reused waits still end their routines when the owner goes.
        obj.DestroyImmediate();
        harness.RunFrames(3);
        Assert.Equal(0, scene.Scheduler.PendingCount);
    }

    [Fact]
    public void AnActionAfterSecondsRunsWhereAnAwaitingRoutineResumesUnlessItsOwnerWentFirst()
    {
        var log = new List<string>();
        SceneObject kept = scene.CreateObject("truck");
        SceneObject gone = scene.CreateObject("boat");
        scene.Scheduler.Run(async () =>
        {
            await scene.Scheduler.Seconds(0.5f);
            log.Add($"routine@{scene.Time.FrameCount}:{scene.Phase}");
        });
        scene.Scheduler.After(0.5f, () => log.Add($"after@{scene.Time.FrameCount}:{scene.Phase}"), kept.Lifetime);
        scene.Scheduler.After(0.5f, () => log.Add("gone"), gone.Lifetime);
        // This action throws in frame 2, before the other two are due. The entries logged in frame
        // 5 show that a failing action does not stop later ones.
        scene.Scheduler.After(0.2f, () => throw new InvalidOperationException("a failing action"), CancellationToken.None);
        harness.RunFrames(3);
        // Only 0.3 of the 0.5 seconds have passed here, so the action tied to this object is still
        // waiting when its lifetime ends and must never log.
        gone.DestroyImmediate();
        harness.RunFrames(10);

        Assert.Equal(["routine@5:Continuations", "after@5:Continuations"], log);
        Assert.Equal(0, scene.Scheduler.PendingCount);
    }

    [Fact]
    public void AnActionAtTheEndOfTheFrameRunsWhereAnAwaitingRoutineResumesAndCanAskForTheNextFrame()
    {
        var log = new List<string>();
        SceneObject kept = scene.CreateObject("text");
        SceneObject gone = scene.CreateObject("other text");
        // One frame is run first, so the requests below are made after frame 1 and are served at
        // the end of frame 2.
        harness.RunFrames(1);
        scene.Scheduler.Run(async () =>
        {
            await scene.Scheduler.EndOfFrame();
            log.Add($"routine@{scene.Time.FrameCount}:{scene.Phase}");
        });
        int steps = 0;
        // Declared before it is assigned because the lambda refers to itself when it asks for
        // another turn.
        Action? step = null;
        step = () =>
        {
            log.Add($"action@{scene.Time.FrameCount}:{scene.Phase}");
            if (++steps < 3)
            {
                // A request made while end-of-frame actions are running must wait for the next
                // frame, not run again in the same one. With the limit of three, the action logs
                // in frames 2, 3 and 4 and then stops asking.
                scene.Scheduler.AtEndOfFrame(step!, kept.Lifetime);
            }
        };
        scene.Scheduler.AtEndOfFrame(step, kept.Lifetime);
        scene.Scheduler.AtEndOfFrame(() => log.Add("gone"), gone.Lifetime);
        gone.DestroyImmediate();
        harness.RunFrames(5);

        Assert.Equal(["routine@2:EndOfFrame", "action@2:EndOfFrame", "action@3:EndOfFrame", "action@4:EndOfFrame"], log);
        Assert.Equal(0, scene.Scheduler.PendingCount);
    }

    [Fact]
    public void AWaitHandleKeptAfterItsRoutineResumedStaysEnded()
    {
        Engine.Async.FrameWait kept = default;
        Engine.Async.FrameWait next = default;
        bool resumed = false;
        scene.Scheduler.Run(async () =>
        {
            kept = scene.Scheduler.Frames(1);
            await kept;
            resumed = true;
            next = scene.Scheduler.Frames(5);
            await next;
        });
        Assert.False(kept.IsCompleted);
        // Frames(1) ends in the first of these frames and the routine goes straight on to
        // Frames(5), which is still waiting after the second.
        harness.RunFrames(2);
        Assert.True(resumed);

        // Its state now serves the next wait, which has not ended: the old handle still reads as ended.
        Assert.True(kept.IsCompleted);
        Assert.False(kept.IsCancelled);
        Assert.False(next.IsCompleted);
        // An ended handle refuses a new continuation; accepting it would attach the callback to
        // the wait that now uses the same state.
        Assert.Throws<InvalidOperationException>(() => kept.UnsafeOnCompleted(() => { }));
    }

    [Fact]
    public async Task ContinuationsOfOtherTasksComeBackToTheMainThreadInsideAFrame()
    {
        int? resumedThread = null;
        FramePhase phase = FramePhase.Idle;
        // With this option SetResult does not run the waiting continuations inline on the test's
        // thread, so the routine's return really starts from another thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        scene.CreateObject("starter").AddComponent(new Starter(async () =>
        {
            await Task.Run(() => gate.Task);
            resumedThread = Environment.CurrentManagedThreadId;
            phase = scene.Phase;
        }));
        harness.RunFrame();
        gate.SetResult();
        // The continuation is posted from the pool thread; wait for it to be queued, never run.
        for (int i = 0; i < 500 && scene.Scheduler.PendingCount == 0; i++)
        {
            await Task.Delay(10, TestContext.Current.CancellationToken);
        }

        Assert.Null(resumedThread);
        // Read only after the awaits above, since the test method itself may have resumed on a
        // different thread. The thread that runs the next frame is the one the routine must come
        // back on.
        int mainThread = Environment.CurrentManagedThreadId;
        harness.RunFrame();
        Assert.Equal(mainThread, resumedThread);
        Assert.NotEqual(FramePhase.Idle, phase);
    }

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Logs only when the newest entry starts with "cond". Its own entry then becomes the newest,
    /// so it writes once per resumed condition instead of every frame.
    /// </summary>
    private sealed class PhaseProbe(List<string> log) : Component
    {
        protected internal override void OnLateFrame()
        {
            if (log.Count > 0 && log[^1].StartsWith("cond"))
            {
                log.Add($"late@{Time.FrameCount}");
            }
        }
    }

    private sealed class Starter(Func<Task> routine) : Component
    {
        protected internal override void OnStart() => Scene.Scheduler.Run(routine);
    }
}
