/*
 * Sums finished spans in raw clock timestamps, adds the open span on each read, and converts to
 * ticks only then, at the frequency of the running game's clock.
 */
namespace Engine.Timing;

/// <summary>A stopwatch over the host's clock (<see cref="HostClock"/>), measuring in 100-nanosecond ticks.</summary>
public sealed class HostStopwatch
{
    /// <summary>
    /// Counts only while IsRunning is true; a stale value left by Stop or Reset is overwritten by
    /// the next start.
    /// </summary>
    private long startedAt;
    private long elapsedStamps;

    public bool IsRunning { get; private set; }

    /// <summary>Measured time in 100-nanosecond ticks.</summary>
    public long ElapsedTicks => (long)(ElapsedStamps * (double)TimeSpan.TicksPerSecond / HostClock.Frequency);

    /// <summary>
    /// Whole milliseconds, cut rather than rounded: 19,999 ticks give 1.
    /// </summary>
    public long ElapsedMilliseconds => ElapsedTicks / TimeSpan.TicksPerMillisecond;

    public TimeSpan Elapsed => TimeSpan.FromTicks(ElapsedTicks);

    private long ElapsedStamps => IsRunning ? elapsedStamps + HostClock.GetTimestamp() - startedAt : elapsedStamps;

    public static HostStopwatch StartNew()
    {
        var watch = new HostStopwatch();
        watch.Start();
        return watch;
    }

    public void Start()
    {
        // Moving startedAt during an open span would lose the time since it began.
        if (!IsRunning)
        {
            startedAt = HostClock.GetTimestamp();
            IsRunning = true;
        }
    }

    public void Stop()
    {
        if (IsRunning)
        {
            // Adding rather than assigning lets a later Start resume the total.
            elapsedStamps += HostClock.GetTimestamp() - startedAt;
            IsRunning = false;
        }
    }

    public void Reset()
    {
        elapsedStamps = 0;
        IsRunning = false;
    }

    public void Restart()
    {
        elapsedStamps = 0;
        startedAt = HostClock.GetTimestamp();
        IsRunning = true;
    }
}
