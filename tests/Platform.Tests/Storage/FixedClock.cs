namespace SerumSprint.Platform.Tests.Storage;

/// <summary>A clock stopped at one instant, in UTC, so timestamped file names are known in advance.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
