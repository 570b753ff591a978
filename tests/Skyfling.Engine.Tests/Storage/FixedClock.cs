namespace Skyfling.Engine.Tests.Storage;

/// <summary>A clock stopped at one instant, in UTC, so file names made from it are known in advance.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
