/*
 * Drives HostStopwatch and HostClock from a hand-moved TimeProvider, so elapsed times are exact
 * and no test waits. A second test checks how Screen limits and hands over requested settings.
 */
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class HostClockTests
{
    private sealed class TestClock : TimeProvider
    {
        public long now = 1000;

        /// <summary>
        /// With 1000 timestamps a second, one step of now is one millisecond.
        /// </summary>
        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => now;
    }

    [Fact]
    public void StopwatchesMeasureTheHostClockInTicksAndSleepsGoThroughIt()
    {
        var clock = new TestClock();
        var slept = new List<int>();
        // Sleeping only records the request and moves the clock, so a running watch sees it pass.
        HostClock.Use(clock, ms =>
        {
            slept.Add(ms);
            clock.now += ms;
        });
        HostStopwatch watch = HostStopwatch.StartNew();
        clock.now += 250;
        Assert.Equal(250L, watch.ElapsedMilliseconds);

        watch.Stop();
        clock.now += 1000;
        Assert.Equal(TimeSpan.FromMilliseconds(250), watch.Elapsed);
        watch.Start();
        HostClock.Sleep(40);
        HostClock.Sleep(0);
        // 250 ms before the stop plus 40 slept; the 1000 ms while stopped do not count, and
        // Sleep(0) never reaches the callback.
        Assert.Equal(290L * TimeSpan.TicksPerMillisecond, watch.ElapsedTicks);
        Assert.Equal(new[] { 40 }, slept);

        watch.Restart();
        Assert.Equal(0L, watch.ElapsedTicks);
        Assert.Equal(0.5, HostClock.SecondsBetween(0, 500));
    }

    [Fact]
    public void AResolutionChangeSizesTheScreenAtOnceAndWaitsForTheHost()
    {
        var screen = new Screen();
        screen.VSyncCount = 9;
        Assert.Equal(4, screen.VSyncCount);

        screen.SetResolution(720, 1280, fullScreen: true);
        Assert.Equal((720, 1280), (screen.Width, screen.Height));
        Assert.True(screen.FullScreen);
        // Taking the request clears it, so the host applies a change once.
        Assert.Equal((720, 1280), screen.TakeRequestedResolution());
        Assert.Null(screen.TakeRequestedResolution());
    }
}
