/*
 * Checks the arithmetic of DurableProcess and its helpers on plain values, with no world or clock.
 * Tick changes the process it gets by reference, while the helpers that derive a process return a
 * new value and leave their source unchanged.
 */
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Processes;

public sealed class DurableProcessTests
{
    [Fact]
    public void AZeroFilledProcessRunsAtSpeedOne()
    {
        // Zero-filling runs no factory, so the speed of 1 has to come out of all-zero fields. A
        // duration of zero counts as finished with progress 1.
        DurableProcess process = default;

        Assert.Equal(1f, process.speed);
        Assert.True(process.finished);
        Assert.Equal(1f, process.progress);
    }

    [Fact]
    public void TickingPastTheEndKeepsProgressAtOneAndRemainingGoesNegative()
    {
        DurableProcess process = DurableProcess.Create(2f);

        DurableProcessUtils.Tick(ref process, 5f);

        // Elapsed isn't clamped: 5 of 2 leaves 2 - 5 = -3 remaining. Only progress is held at 1.
        Assert.Equal(5f, process.elapsed);
        Assert.Equal(1f, process.progress);
        Assert.Equal(-3f, process.remaining);
        Assert.True(process.finished);
    }

    /// <summary>
    /// With a duration of 4, progress 0.25 gives 1 elapsed. Values outside 0 to 1 are clamped, so
    /// -1 gives 0 and 3 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 4f)]
    public void WritingProgressSetsElapsedWithinTheDuration(float progress, float elapsed)
    {
        DurableProcess process = DurableProcess.Create(4f);

        process.progress = progress;

        Assert.Equal(elapsed, process.elapsed);
        Assert.Equal(elapsed, DurableProcessUtils.WithProgress(DurableProcess.Create(4f), progress).elapsed);
    }

    /// <summary>
    /// The shares 10, 20 and 10 cover 0 to 0.25, 0.25 to 0.75 and 0.75 to 1 of the joined process.
    /// At 0.5 the middle run is (0.5 - 0.25) / 0.5 = 0.5 done. A run not yet reached gives 0, and
    /// one already passed gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.125f, 10f, 0.5f)]
    [InlineData(0, 0.5f, 10f, 1f)]
    [InlineData(1, 0.5f, 20f, 0.5f)]
    [InlineData(1, 0.1f, 20f, 0f)]
    [InlineData(1, 0.9f, 20f, 1f)]
    [InlineData(2, 0.875f, 10f, 0.5f)]
    public void SplitGivesTheRunsShareAtItsOwnProgress(int ind, float progress, float duration, float runProgress)
    {
        DurableProcess joined = DurableProcessUtils.WithProgress(DurableProcess.Create(40f), progress);

        DurableProcess run = DurableProcessUtils.Split(joined, ind, [10, 20, 10]);

        Assert.Equal(duration, run.duration, 1e-4f);
        Assert.Equal(runProgress, run.progress, 1e-4f);
        Assert.Equal(1f, run.speed);
        Assert.False(run.paused);
    }

    [Fact]
    public void DerivedProcessesLeaveTheirSourceAlone()
    {
        DurableProcess source = DurableProcess.Create(10f, elapsed: 7f);
        source.paused = true;

        DurableProcess loop = DurableProcessUtils.SplitLoops(source, 4);
        DurableProcess faster = DurableProcessUtils.SpeedUp(source, 3f);
        DurableProcess sum = DurableProcessUtils.Add(source, DurableProcess.Create(5f, 2f));

        // Four loops of a 10 second process last 2.5 each. Of the 7 elapsed, two full loops take
        // 5, which leaves 2 in the current one. The pause isn't carried over.
        Assert.Equal((2.5f, 2f, false), (loop.duration, loop.elapsed, loop.paused));
        Assert.Equal(3f, faster.speed);
        // Adding sums the durations, 10 + 5, but starts afresh: the 7 and 2 already elapsed and
        // the pause are dropped.
        Assert.Equal((15f, 0f, false, 1f), (sum.duration, sum.elapsed, sum.paused, sum.speed));
        Assert.Equal(1f, source.speed);
        Assert.Equal(7f, source.elapsed);
        Assert.Equal(2f, DurableProcessUtils.Join([30, 15, 15]).duration);
    }
}
