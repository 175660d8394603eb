namespace Tessel.AnalyticsService.Testing;

/// <summary>A clock the test moves by hand; the service and the test's client both read it.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset mNow;

    public ManualClock(DateTimeOffset start)
    {
        mNow = start;
    }

    public override DateTimeOffset GetUtcNow() => mNow;

    public long NowMs => mNow.ToUnixTimeMilliseconds();

    public void Advance(TimeSpan by) => mNow += by;
}
