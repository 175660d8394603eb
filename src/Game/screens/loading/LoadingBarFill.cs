namespace Tessel.Game.Screens.Loading;

/// <summary>
/// How full the loading bar is drawn: never ahead of the time it takes to fill, nor of the
/// share of the first assets that are ready. It is done only when both are.
/// </summary>
public static class LoadingBarFill
{
    /// <summary>The fill, 0 to 1, after <paramref name="pElapsed"/> seconds with <paramref name="pPreload"/> of the preload ready.</summary>
    public static float Fill(double pElapsed, float pPreload, float pProgressTime)
    {
        var byTime = pProgressTime > 0 ? (float)(pElapsed / pProgressTime) : 1f;
        return Math.Clamp(Math.Min(byTime, Ready(pPreload)), 0f, 1f);
    }

    /// <summary>Whether the bar has run: its time has passed and the whole preload is ready.</summary>
    public static bool IsDone(double pElapsed, float pPreload, float pProgressTime) =>
        pElapsed >= pProgressTime && Ready(pPreload) >= 1f;

    // A broken report (NaN) counts as nothing ready, so it can never end the wait.
    private static float Ready(float pPreload) => float.IsNaN(pPreload) ? 0f : pPreload;
}
