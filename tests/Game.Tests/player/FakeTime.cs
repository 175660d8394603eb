namespace Tessel.Game.Tests.Player;

/// <summary>A clock and time zone that move only when a test says so.</summary>
internal sealed class FakeTime(DateTimeOffset pNow, TimeZoneInfo pZone) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = pNow;

    public TimeZoneInfo Zone { get; set; } = pZone;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>A fixed-offset zone, independent of the machine's time zone data.</summary>
    public static TimeZoneInfo ZoneAt(double pHours) =>
        TimeZoneInfo.CreateCustomTimeZone($"fixed{pHours:+0.0;-0.0}", TimeSpan.FromHours(pHours), $"UTC{pHours:+0.0;-0.0}", $"UTC{pHours:+0.0;-0.0}");
}
