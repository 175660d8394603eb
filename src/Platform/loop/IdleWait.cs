namespace Tessel.Platform.Loop;

/// <summary>
/// How long a window host may sleep after a frame: nothing while the picture moves or any
/// work is due, else until the next wake time, never longer than one frame's largest step
/// of the clocks (so the game clock keeps up with real time, and work nobody announced is
/// only late, never lost).
/// </summary>
public static class IdleWait
{
    /// <summary>The longest sleep: the largest step the clocks take in one frame.</summary>
    public const double kMaximumSeconds = Time.GameTime.kMaximumDeltaTime;

    /// <summary>
    /// Seconds to wait for an event before the next frame: 0 when the next frame should come at
    /// the normal pace. <paramref name="pDrew"/>: the last frame changed the picture;
    /// <paramref name="pNextWake"/>: the earliest wake time of the loop's sources;
    /// <paramref name="pFrameSeconds"/>: one frame at the target rate (waits shorter than that are not worth it).
    /// </summary>
    public static double Seconds(bool pDrew, double pNow, double pNextWake, double pFrameSeconds)
    {
        if (pDrew || double.IsNaN(pNextWake))
        {
            return 0;
        }

        var wait = Math.Min(pNextWake - pNow, kMaximumSeconds);
        return wait > pFrameSeconds ? wait : 0;
    }
}
