using Microsoft.Extensions.Logging;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// Bounds the lines that single requests write, since anyone can send requests: at most so many a minute, and
/// when a minute had more, one line at the start of the next says how many were left out.
/// </summary>
public sealed class LogThrottle
{
    private const long kMinuteMs = 60_000;

    private readonly ILogger mLogger;
    private readonly TimeProvider mClock;
    private readonly int mLinesPerMinute;
    private readonly Lock mLock = new();
    private long mMinute = long.MinValue;
    private int mWritten;
    private long mLeftOut;

    /// <summary>Creates a throttle over <paramref name="logger"/> for <paramref name="linesPerMinute"/> lines a minute.</summary>
    public LogThrottle(ILogger logger, TimeProvider clock, int linesPerMinute)
    {
        mLogger = logger;
        mClock = clock;
        mLinesPerMinute = linesPerMinute;
    }

    /// <summary>The log the lines go to.</summary>
    public ILogger Logger => mLogger;

    /// <summary>True when one more line may be written now; false counts it as left out.</summary>
    public bool Allow()
    {
        long leftOut;
        lock (mLock)
        {
            var minute = mClock.GetUtcNow().ToUnixTimeMilliseconds() / kMinuteMs;
            leftOut = 0;
            if (minute != mMinute)
            {
                leftOut = mLeftOut;
                mMinute = minute;
                mWritten = 0;
                mLeftOut = 0;
            }
            if (mWritten >= mLinesPerMinute)
            {
                mLeftOut++;
                return false;
            }
            mWritten++;
        }
        if (leftOut > 0)
            mLogger.LogWarning("{Count} request lines were left out of the log in the minute before (at most {Limit} a minute)", leftOut, mLinesPerMinute);
        return true;
    }
}
