
namespace Tessel.Platform.Time;

/// <summary>Turns the clocks' readings into the real time at which a wake source needs its frame.</summary>
public static class WakeTimes
{
    /// <summary>No frame needed.</summary>
    public const double kNever = double.PositiveInfinity;

    /// <summary>The next frame.</summary>
    public static double Now(GameTime pTime) => pTime.RealTime;

    /// <summary>The real time at which the game clock reaches <paramref name="pGameTime"/>; never while the time scale is 0.</summary>
    public static double AtGameTime(GameTime pTime, double pGameTime)
    {
        if (pGameTime <= pTime.Time)
        {
            return pTime.RealTime;
        }

        return pTime.TimeScale > 0f ? pTime.RealTime + ((pGameTime - pTime.Time) / pTime.TimeScale) : kNever;
    }

    /// <summary>The real time <paramref name="pSeconds"/> from now on the game clock (<paramref name="pScaled"/>) or on real time.</summary>
    public static double After(GameTime pTime, double pSeconds, bool pScaled)
    {
        if (pSeconds <= 0)
        {
            return pTime.RealTime;
        }

        if (!pScaled)
        {
            return pTime.RealTime + pSeconds;
        }

        return pTime.TimeScale > 0f ? pTime.RealTime + (pSeconds / pTime.TimeScale) : kNever;
    }

    /// <summary>The earlier of two wake times.</summary>
    public static double Earlier(double pA, double pB) => pA < pB ? pA : pB;
}
