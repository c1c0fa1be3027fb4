/*
 * Checks two timers: Delayed, which reads a clock that a headless host moves, and Process, which
 * moves only when OnUpdate is handed a time step. The Delayed tests set values at known moments
 * and then let the host run, so the scene's time decides what is read. The Process tests need no
 * host.
 */
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Processes;

public sealed class TimersTests : IDisposable
{
    private readonly Scene scene = new();

    /// <summary>
    /// Scene.Current is static, so it is cleared to keep this scene from reaching a later test.
    /// </summary>
    public void Dispose() => Scene.Current = null;

    /// <summary>
    /// A is set at 0 and B at 0.5, with a delay of 1. At 0.8 A is still within the delay and is
    /// read. At 1.2 A is older than 1 second, and B is read although it is only 0.7 old. At 5.0 B
    /// stays, as nothing followed it.
    /// </summary>
    [Theory]
    [InlineData(0.8, "A")]
    [InlineData(1.2, "B")]
    [InlineData(5.0, "B")]
    public void DelayedReadsWhatWasSetTheDelayAgo(double readAt, string expected)
    {
        var host = new HeadlessHost(scene, step: 0.1f);
        var delayed = new Delayed<string>(1f);
        Assert.Null(delayed.value);

        delayed.SetCurrValue("A");
        host.RunSeconds(0.5);
        delayed.SetCurrValue("B");
        host.RunSeconds(readAt - 0.5);

        Assert.Equal(expected, delayed.value);
    }

    [Fact]
    public void DelayedFollowsTheScaledClock()
    {
        var host = new HeadlessHost(scene, step: 0.1f);
        var delayed = new Delayed<int>(1f, scene.Time);
        delayed.SetCurrValue(1);
        host.RunSeconds(0.5);
        delayed.SetCurrValue(2);

        // The scaled clock stops at 0.5, so the first value never outlives its delay, however long
        // the host runs.
        scene.Time.TimeScale = 0f;
        host.RunSeconds(3);

        Assert.Equal(1, delayed.value);
    }

    [Fact]
    public void AProcessFinishesOnlyAfterPassingItsDuration()
    {
        var process = new Process(2f);
        Assert.True(process.isGoing);
        Assert.False(new Process(-1f).isGoing);

        // 1.5 of 2 is 0.75. Reaching exactly 2 doesn't finish the process, 2.5 does, and a
        // finished process ignores further time, so the step of 10 leaves elapsed at 2.5.
        // StopIsFinished resets the timer only once it returns true.
        process.OnUpdate(1.5f);
        Assert.Equal(0.75f, process.progress);
        process.OnUpdate(0.5f);
        Assert.False(process.isFinished);
        Assert.False(process.StopIsFinished());

        process.OnUpdate(0.5f);
        Assert.True(process.isFinished);
        process.OnUpdate(10f);
        Assert.Equal(2.5f, process.elapsed);
        Assert.True(process.StopIsFinished());
        Assert.Equal((0f, false), (process.elapsed, process.isGoing));
    }

    /// <summary>
    /// Progress 1.5 stays unclamped, yet the smooth form stops at 1, while the ease-out form
    /// follows sin(progress * pi / 2) and falls back to 0.707. A duration of zero makes progress
    /// equal to elapsed, so 0.25 gives 0.25 * 0.25 * (3 - 0.5) = 0.15625 when smoothed.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f, 0.5f, 0.70710677f)]
    [InlineData(2f, 3f, 1.5f, 1f, 0.70710677f)]
    [InlineData(0f, 0.25f, 0.25f, 0.15625f, 0.38268343f)]
    public void ProgressIsUnclampedAndItsEasedFormsFollowIt(float duration, float elapsed, float progress, float smooth, float easeOut)
    {
        var process = new Process(duration);
        process.OnUpdate(elapsed);

        Assert.Equal(progress, process.progress, 1e-6f);
        Assert.Equal(smooth, process.smoothProgress, 1e-6f);
        Assert.Equal(easeOut, process.easeOutProgress, 1e-6f);
    }

    [Fact]
    public void StartingAndStoppingResetTheTimer()
    {
        var process = new Process(-1f);

        // The negative duration left the timer idle, so Start has to replace the duration as well
        // as set it going.
        process.Start(3f);
        process.OnUpdate(1f);
        Assert.Equal((1f, 3f, true), (process.elapsed, process.duration, process.isGoing));

        process.StopProcess();
        Assert.Equal((0f, false), (process.elapsed, process.isGoing));
    }
}
