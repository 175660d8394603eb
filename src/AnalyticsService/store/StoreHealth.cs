using Microsoft.Extensions.Logging;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// Tells the log when the store stops taking writes and when it takes them again, once each, with how long it
/// was away and how many units of work were refused meanwhile; a failing store never writes a line per request.
/// </summary>
internal sealed class StoreHealth
{
    private readonly TimeProvider mClock;
    private DateTimeOffset? mFailingSince;
    private long mRefused;

    public StoreHealth(TimeProvider clock)
    {
        mClock = clock;
    }

    public ILogger Logger { get; set; } = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>True while the last transaction failed.</summary>
    public bool Failing => mFailingSince != null;

    /// <summary>Notes a transaction that failed whole, with the units it carried.</summary>
    public void Failed(Exception cause, int units)
    {
        mRefused += units;
        if (mFailingSince != null)
            return;
        mFailingSince = mClock.GetUtcNow();
        Logger.LogError(cause, "The store takes no writes: {Reason}; requests are answered 503 until it is back", cause.Message);
    }

    /// <summary>Notes a committed transaction.</summary>
    public void Committed()
    {
        if (mFailingSince is not { } since)
            return;
        var away = mClock.GetUtcNow() - since;
        Logger.LogWarning("The store takes writes again after {Seconds:F1} s; {Refused} units of work were refused meanwhile",
            away.TotalSeconds, mRefused);
        mFailingSince = null;
        mRefused = 0;
    }
}
