namespace Tessel.Game.Runtime;

/// <summary>
/// The game's uniform random source. One generator for the whole game, so a run started
/// with <see cref="Seed"/> repeats exactly: the same seed lays the same boards.
/// Main thread only.
/// </summary>
public static class GameRandom
{
    private static Random sRandom = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int pSeed) => sRandom = new Random(pSeed);

    /// <summary>Uniform integer with <paramref name="pMin"/> ≤ r &lt; <paramref name="pMax"/>; <paramref name="pMin"/> when the range is empty.</summary>
    public static int Range(int pMin, int pMax) => pMax <= pMin ? pMin : sRandom.Next(pMin, pMax);

    /// <summary>
    /// A chance of <paramref name="pRate"/> out of <paramref name="pTotal"/>: r is drawn from
    /// 1..total and the chance hits when r ≤ rate. A rate of 0 or less never hits; total or more always does.
    /// </summary>
    public static bool Chance(int pRate, int pTotal) => Range(1, pTotal + 1) <= pRate;
}
