using Engine.Hosting;

namespace Engine.Timing;

/// <summary>
/// The host's high-resolution clock and thread sleep: the one place game and toolkit code read real time from, so
/// a test can hand a game a clock it moves itself.
/// </summary>
public static class HostClock
{
    /// <summary>Ticks of <see cref="GetTimestamp"/> per second.</summary>
    public static long Frequency => Current.Clock.TimestampFrequency;

    /// <summary>The time provider of the running game (the system's unless a test or host set another).</summary>
    public static TimeProvider Provider => Current.Clock;

    private static State Current => GameContext.Current.Get<State>();

    public static long GetTimestamp() => Current.Clock.GetTimestamp();

    /// <summary>Seconds between two timestamps of this clock.</summary>
    public static double SecondsBetween(long start, long end) => (end - start) / (double)Frequency;

    /// <summary>Blocks the calling thread for <paramref name="milliseconds"/> (or moves a test's clock on).</summary>
    public static void Sleep(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        State state = Current;
        if (state.Sleep is { } sleep)
        {
            sleep(milliseconds);
        }
        else
        {
            Thread.Sleep(milliseconds);
        }
    }

    /// <summary>Makes the running game read <paramref name="clock"/>; <paramref name="sleep"/> stands in for thread sleeps.</summary>
    public static void Use(TimeProvider clock, Action<int>? sleep = null)
    {
        State state = Current;
        state.Clock = clock;
        state.Sleep = sleep;
    }

    private sealed class State
    {
        public TimeProvider Clock = TimeProvider.System;
        public Action<int>? Sleep;
    }
}
