using Engine.Timing;

namespace VantrelTools.Tests.Support;

/// <summary>
/// A high-resolution clock for <see cref="HostClock"/> that moves only when the test moves it, or by a fixed step at
/// every reading; sleeps of the game move it too.
/// </summary>
internal sealed class StepClock : TimeProvider
{
    private long ticks = TimeSpan.TicksPerSecond;

    /// <summary>Added at every reading, so a loop that waits on the clock ends.</summary>
    public TimeSpan stepPerRead = TimeSpan.Zero;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        long now = ticks;
        ticks += stepPerRead.Ticks;
        return now;
    }

    public void AdvanceMs(double ms) => ticks += (long)(ms * TimeSpan.TicksPerMillisecond);

    /// <summary>Makes the running game read this clock.</summary>
    public StepClock Install()
    {
        HostClock.Use(this, ms => AdvanceMs(ms));
        return this;
    }
}
