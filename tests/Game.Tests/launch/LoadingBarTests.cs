/*
 * Tests the loading bar twice over: as plain arithmetic in LoadingBarFill, and on the real
 * LoadingController driven by frames. The bar follows whichever is further behind, the clock or
 * the preload, and finishes only when both are complete. One screen test stands alone and reports
 * the preload by hand; the other runs a whole launch and watches the bar's wait in
 * MoLaunch.sLoadingLocker.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel;
using Tessel.Game.Config;
using Tessel.Game.Launch;
using Tessel.Game.Screens.Loading;

namespace Tessel.Game.Tests.Launch;

public sealed class LoadingBarTests
{
    private const float kTime = LoadingController.kProgressTime;

    /// <summary>
    /// The fill is the smaller of elapsed time over two seconds and the preload's share, kept
    /// within 0 and 1. At 1.0 s with 0.75 ready, the clock allows 0.5 and wins; at 9.0 s with 0.75
    /// ready, the preload wins and the bar is not done. The rows assume kTime is 2, so a change to
    /// that constant needs new rows.
    /// </summary>
    public static TheoryData<double, float, float, bool> Fills => new()
    {
        // seconds since the screen showed, share of the preload ready, fill drawn, done
        { 0.0, 0f, 0f, false },
        { 0.5, 1f, 0.25f, false },
        { 1.0, 0.25f, 0.25f, false },
        { 1.0, 0.75f, 0.5f, false },
        { 2.0, 0.5f, 0.5f, false },
        { 9.0, 0.75f, 0.75f, false },
        { 1.99, 1f, 0.995f, false },
        { 2.0, 1f, 1f, true },
        { 30.0, 1f, 1f, true },
        // Reports out of range or broken never overfill the bar nor end the wait early.
        { 3.0, 1.5f, 1f, true },
        { 3.0, -0.5f, 0f, false },
        { 3.0, float.NaN, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void TheBarNeverRunsAheadOfTheClockOrThePreload(double pElapsed, float pPreload, float pFill, bool pDone)
    {
        Assert.Equal(pFill, LoadingBarFill.Fill(pElapsed, pPreload, kTime), 0.0001f);
        Assert.Equal(pDone, LoadingBarFill.IsDone(pElapsed, pPreload, kTime));
    }

    [Fact]
    public void TheBarWaitsForASlowPreloadAndEndsOnceWhenItIsReady()
    {
        using var launch = LaunchFixture.LoadingScreenOnly();
        var ends = 0;
        // Kept in a variable so that the Remove at the end is given the same delegate that was
        // added.
        GameAction counted = () => ends++;
        TesselApp.Event.Add(GEventId.kLoadingComplete, counted);
        var bar = TesselApp.UI.Find<LoadingController>()!;
        var shown = launch.Now;

        launch.RunUntilTime(shown + 1.0);
        Assert.Equal(0f, bar.Progress);

        bar.SetPreloadProgress(0.5f);
        launch.RunUntilTime(shown + 3.0);
        Assert.Equal(0.5f, bar.Progress, 0.001f);
        Assert.Equal(0, ends);

        // A lower report cannot take the bar back.
        bar.SetPreloadProgress(0.25f);
        launch.RunUntilTime(shown + 3.1);
        Assert.Equal(0.5f, bar.Progress, 0.001f);

        bar.SetPreloadProgress(1f);
        launch.RunUntilTime(shown + 4.0);
        Assert.Equal(1f, bar.Progress);
        // The bar has stood full for many frames by now, so a count of one shows that completion
        // is announced once and not on each full frame.
        Assert.Equal(1, ends);
        TesselApp.Event.Remove(GEventId.kLoadingComplete, counted);
    }

    [Fact]
    public void AQuickPreloadStillTakesTheBarItsTwoSeconds()
    {
        using var launch = new LaunchFixture();
        var shown = launch.RunUntilShown();
        launch.RunUntilTime(shown + 1.0);
        var bar = TesselApp.UI.Find<LoadingController>()!;

        Assert.Equal(1f, bar.PreloadProgress);
        // One second of two is half the bar; the margin absorbs the frame steps. The preload is
        // already at 1, so the clock alone is holding the bar back.
        Assert.InRange(bar.Progress, 0.45f, 0.55f);
        Assert.Contains(MoLaunch.kWaitLoading, MoLaunch.sLoadingLocker);

        launch.RunUntilTime(shown + 2.1);
        Assert.DoesNotContain(MoLaunch.kWaitLoading, MoLaunch.sLoadingLocker);
    }
}
