using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Game.Launch;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Tests.Support;
using Tessel.Platform;

namespace Tessel.Game.Tests.Launch;

public sealed class LaunchTests
{
    private const double kNever = -1;

    public static TheoryData<string, double, double, double, double> Waits => new()
    {
        // case, attribution answers at, configuration answers at (seconds after the loading screen showed; −1 never), entry window
        { "both early", 0.5, 0.2, 2.0, 3.1 },
        { "both at 2.5 s", 2.5, 2.5, 2.9, 3.1 },
        { "attribution late", 6.0, 0.5, 6.0, 7.1 },
        { "configuration late", 0.5, 6.0, 6.0, 7.1 },
        { "attribution never", kNever, 0.5, 8.0, 9.1 },
        { "configuration never", 0.5, kNever, 8.0, 9.1 },
        { "neither ever", kNever, kNever, 8.0, 9.1 },
        { "both after their time-outs", 11.0, 11.5, 8.0, 9.1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void TheGameIsEnteredWhenEveryWaitIsReleasedOrTimedOut(string pCase, double pAttributionAt, double pConfigurationAt, double pFrom, double pTo)
    {
        using var launch = new LaunchFixture();
        var shown = launch.RunUntilShown();
        var verdictGiven = false;
        var configurationGiven = false;
        while (launch.Now - shown < 12)
        {
            var since = launch.Now - shown;
            if (!verdictGiven && pAttributionAt >= 0 && since >= pAttributionAt)
            {
                verdictGiven = true;
                launch.Services.Verdict(false);
            }

            if (!configurationGiven && pConfigurationAt >= 0 && since >= pConfigurationAt)
            {
                configurationGiven = true;
                launch.Services.Configuration();
            }

            launch.Host.RunFrame(LaunchFixture.kFrame);
        }

        Assert.True(GameApp.isEnterGame, pCase + ": the game was never entered");
        Assert.InRange(launch.EnteredAfterShown, pFrom, pTo);
        Assert.Empty(MoLaunch.sLoadingLocker);
        // A verdict that came in time decides; one after the entry changes nothing for this run but is kept.
        var inTime = pAttributionAt >= 0 && pAttributionAt < launch.EnteredAfterShown;
        Assert.Equal(!inTime, TesselApp.isOrganic);
        Assert.Equal(pAttributionAt >= 0 ? 1 : 0, PersistHelper.GetInt(AppsflyerAttr.kNonOrganicKey));
        // The loading screen is gone 90 frames after the entry.
        Assert.Null(TesselApp.UI.Find<LoadingController>());
    }

    [Fact]
    public void AStoppedGameClockDoesNotHoldTheLaunch()
    {
        using var launch = new LaunchFixture();
        var shown = launch.RunUntilShown();
        Engine.Time.TimeScale = 0f;
        launch.RunUntilTime(shown + 9.2);
        Engine.Time.TimeScale = 1f;

        Assert.True(GameApp.isEnterGame);
        Assert.InRange(launch.EnteredAfterShown, 8.0, 9.1);
    }

    [Fact]
    public void AServiceThatBreaksOnStartIsCoveredByTheTimeOuts()
    {
        using var launch = new LaunchFixture { ExpectedError = "broke on start" };
        launch.Services.ThrowOnStart = true;
        var shown = launch.RunUntilShown();
        launch.RunUntilTime(shown + 9.2);

        Assert.True(GameApp.isEnterGame);
        Assert.InRange(launch.EnteredAfterShown, 8.0, 9.1);
        Assert.True(launch.Logged("broke on start"));
    }

    [Fact]
    public void AJumpToALevelMovesTheSaveButReportsNoLevelSinceNoneWasPlayed()
    {
        var reports = new ReportRecorder();
        using var launch = new LaunchFixture(pLevel: 4);
        launch.Services.Analytics = reports;
        var shown = launch.RunUntilShown();
        launch.Services.Verdict(true);
        launch.Services.Configuration();
        launch.RunUntilTime(shown + 3.2);

        Assert.True(GameApp.isEnterGame);
        Assert.Equal(4, Game.Player.GamePlayer.Game.level);
        Assert.Equal(4, GameApp.Player.Level);
        Assert.Equal(["game_start", "user_organic"], reports.Events);
        Assert.True(launch.Logged("Jumping from level 1 to level 4"));
    }

    [Fact]
    public void AFailedAttributionReleasesItsWaitAndThePlayerIsOrganic()
    {
        using var launch = new LaunchFixture();
        var shown = launch.RunUntilShown();
        launch.Services.AttributionFailed();
        launch.Services.Configuration();
        launch.RunUntilTime(shown + 3.2);

        Assert.True(GameApp.isEnterGame);
        Assert.True(TesselApp.isOrganic);
    }

    [Fact]
    public void AStoredNonOrganicVerdictWinsAtOnceOverALaterOrganicAnswer()
    {
        using var launch = new LaunchFixture(static () => PersistHelper.SetInt(AppsflyerAttr.kNonOrganicKey, 1));
        var shown = launch.RunUntilShown();
        launch.Host.RunFrame();
        Assert.DoesNotContain(MoLaunch.kWaitAppsflyer, MoLaunch.sLoadingLocker);

        launch.Services.Verdict(true);
        launch.Services.Configuration();
        launch.RunUntilTime(shown + 3.2);

        Assert.True(GameApp.isEnterGame);
        Assert.False(TesselApp.isOrganic);
        Assert.False(GameApp.isOrgnic);
    }

    [Fact]
    public void TheFirstAnswerLocksTheVerdictAndAnOrganicOneStoresNothing()
    {
        using var launch = new LaunchFixture();
        var shown = launch.RunUntilShown();
        launch.Services.Verdict(true);
        launch.Services.Verdict(false);
        launch.Services.Configuration();
        launch.RunUntilTime(shown + 3.2);

        Assert.True(TesselApp.isOrganic);
        // The second answer, non-organic, was still stored for the next run.
        Assert.Equal(1, PersistHelper.GetInt(AppsflyerAttr.kNonOrganicKey));
    }

    [Fact]
    public void TheBackgroundTracksEachPlayOnceBeforeAnyRepeats()
    {
        var music = new MusicRecorder();
        using var launch = new LaunchFixture(pMusic: music);
        var shown = launch.RunUntilShown();
        launch.Services.Verdict(true);
        launch.Services.Configuration();
        launch.RunUntilTime(shown + 3.2);
        GameApp.PlayBg();
        GameApp.PlayBg();
        GameApp.PlayBg();

        Assert.Equal(4, music.Played.Count);
        Assert.Equal(["bg0", "bg1", "bg2"], music.Played.Take(3).Order());
    }
}
