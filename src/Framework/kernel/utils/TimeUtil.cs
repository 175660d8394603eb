using System.Globalization;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>
/// Time stamps, the local date and countdown formats. The wall clock is read through
/// <see cref="Clock"/>, so tests can put it anywhere, in any time zone. Safe on any thread.
/// </summary>
public static class TimeUtil
{
    private static readonly Func<DateTimeOffset> sSystemClock = static () => DateTimeOffset.Now;

    private static Func<DateTimeOffset> sClock = sSystemClock;

    static TimeUtil() => ProcessReset.Register(typeof(TimeUtil), static () => sClock = sSystemClock);

    /// <summary>The wall clock: the current instant with the local offset. Null restores the system clock.</summary>
    public static Func<DateTimeOffset> Clock
    {
        get => sClock;
        set => sClock = value ?? sSystemClock;
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, to the nearest millisecond.</summary>
    public static long GetUTCTimeMills() => RoundTicks(sClock().UtcTicks - DateTime.UnixEpoch.Ticks, TimeSpan.TicksPerMillisecond);

    /// <summary>Seconds since 1970-01-01 00:00 UTC, to the nearest second. Use this form for anything stored or sent.</summary>
    public static long GetUTCTimeStamp64() => RoundTicks(sClock().UtcTicks - DateTime.UnixEpoch.Ticks, TimeSpan.TicksPerSecond);

    /// <summary>
    /// <see cref="GetUTCTimeStamp64"/> for 32-bit callers: held at <see cref="int.MaxValue"/> from
    /// January 2038 on and at 0 before 1970, so it never turns negative or runs backwards.
    /// </summary>
    public static int GetUTCTimeStamp() => ClampTo32(GetUTCTimeStamp64());

    /// <summary>The local wall-clock time read as if it were UTC, in seconds since 1970-01-01.</summary>
    public static long GetTimeStamp64() => RoundTicks(sClock().Ticks - DateTime.UnixEpoch.Ticks, TimeSpan.TicksPerSecond);

    /// <summary><see cref="GetTimeStamp64"/> for 32-bit callers, held inside 0 … <see cref="int.MaxValue"/>.</summary>
    public static int GetTimeStamp() => ClampTo32(GetTimeStamp64());

    /// <summary>The local date as "yyyyMMdd".</summary>
    public static string GetToday() => sClock().ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static int GetHour(int pSeconds) => pSeconds / 3600;

    public static int GetMin(int pSeconds)
    {
        var withinHour = pSeconds % 3600;
        return withinHour > 0 ? withinHour / 60 : 0;
    }

    public static int GetSec(int pSeconds) => pSeconds % 60;

    /// <summary>Two digits at least: "07", "12"; negative numbers are written as they are.</summary>
    public static string FormatZero(int pNumber) =>
        pNumber is >= 0 and < 10
            ? "0" + pNumber.ToString(CultureInfo.InvariantCulture)
            : pNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>" mm:ss" of a countdown, hours dropped; a countdown past its end shows " 00:00".</summary>
    public static string FormatSecond(int pSeconds)
    {
        var seconds = Math.Max(0, pSeconds);
        return " " + FormatZero(GetMin(seconds)) + ":" + FormatZero(GetSec(seconds));
    }

    /// <summary>" hh:mm:ss" of a countdown; a countdown past its end shows " 00:00:00".</summary>
    public static string FormatSecond2(int pSeconds)
    {
        var seconds = Math.Max(0, pSeconds);
        return " " + FormatZero(GetHour(seconds)) + ":" + FormatZero(GetMin(seconds)) + ":" + FormatZero(GetSec(seconds));
    }

    private static int ClampTo32(long pSeconds) => (int)Math.Clamp(pSeconds, 0L, int.MaxValue);

    // Halves round away from zero, on both sides of the epoch.
    private static long RoundTicks(long pTicks, long pUnit)
    {
        var half = pUnit / 2;
        return pTicks >= 0 ? (pTicks + half) / pUnit : -((half - pTicks) / pUnit);
    }
}
