namespace VantrelTools.Tests.Support;

/// <summary>A wall clock stopped at one moment, in a UTC local zone, so local times read the same on every machine.</summary>
internal sealed class FixedUtcClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
