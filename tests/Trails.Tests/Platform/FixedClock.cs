namespace Trails.Tests.PlatformServices;

/// <summary>A clock that stays at one moment, in a chosen local time zone.</summary>
public sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => utcNow;
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("test" + hours, TimeSpan.FromHours(hours), "test", "test");
}
