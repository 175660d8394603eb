/*
 * Runs the launch from its loading screen to the game's entry on a fake clock, with outside
 * services that answer on the test's command. A LaunchFixture builds the launch, RunUntilShown
 * brings it to the point where the screen is up and the preload is through, and the test then
 * gives a verdict and a configuration and runs frames on. The names in the static
 * MoLaunch.sLoadingLocker are the waits still holding the entry, and several tests read them
 * directly. Times are measured from the moment the loading screen showed.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Framework.UI;
using Tessel.Game.Launch;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens.Main;
using Tessel.Game.Tests.Support;
using Tessel.Platform;
using Tessel.Platform.Testing;

namespace Tessel.Game.Tests.Launch;

public sealed class LaunchTests
{
    /// <summary>
    /// Any negative time would do: the loop sends an answer only when its time is zero or more.
    /// </summary>
    private const double kNever = -1;

    /// <summary>
    /// The window opens at the latest of the bar's two seconds and the two answers, with an answer
    /// counted as 8 s at most, and leaves about a second more for the next check. Attribution at
    /// 6.0 with configuration at 0.5 gives 6.0 to 7.1; an answer at 11.0 counts as 8, giving 8.0 to
    /// 9.1. Answers at 2.5 s are held to a narrower window around the check at 3 s.
    /// </summary>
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
        // Runs a fixed 12 s instead of stopping at the entry, so that the answers at 11.0 and 11.5
        // s are still delivered to a game already entered. It also leaves room for the loading
        // screen to go: an entry at 9.1 s plus 90 frames of a sixtieth ends at 10.6 s.
        while (launch.Now - shown < 12)
        {
            var since = launch.Now - shown;
            // The flag makes the answer go out once, on the first frame at or past its time, since
            // frames rarely land exactly on it.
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
        // The scripted verdict is non-organic, so the player counts as organic unless it arrived
        // before the entry. With an answer at 11.0 s this run stays organic while the stored key
        // still becomes 1.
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
        // Stops the scaled game clock only. RunUntilTime counts real time and so still ends, and
        // with no service answering the entry has to come from time-outs that run on real time
        // too.
        Engine.Time.TimeScale = 0f;
        launch.RunUntilTime(shown + 9.2);
        // Put back before the asserts, so a failing one does not leave the clock stopped while the
        // fixture tears the game down.
        Engine.Time.TimeScale = 1f;

        Assert.True(GameApp.isEnterGame);
        Assert.InRange(launch.EnteredAfterShown, 8.0, 9.1);
    }

    [Fact]
    public void AServiceThatBreaksOnStartIsCoveredByTheTimeOuts()
    {
        // The fixture fails on disposal for any error line that lacks this text. Both scripted
        // exceptions contain it, so the one fragment covers attribution and analytics.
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
        // The bar takes 2 s and the next check comes within about one more, so 3.2 s is just past
        // the latest prompt entry. The other tests that use this figure rely on the same sum.
        launch.RunUntilTime(shown + 3.2);

        Assert.True(GameApp.isEnterGame);
        Assert.Equal(4, Game.Player.GamePlayer.Game.level);
        Assert.Equal(4, GameApp.Player.Level);
        // The whole list is compared, so a report of a level start or end caused by the jump would
        // fail here.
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

        // An entry by 3.2 s shows that the failure callback itself released the wait; a silent
        // service would have held the launch for 8 s.
        Assert.True(GameApp.isEnterGame);
        Assert.True(TesselApp.isOrganic);
    }

    [Fact]
    public void AStoredNonOrganicVerdictWinsAtOnceOverALaterOrganicAnswer()
    {
        // The action runs after the fixture's reset and before the launch is created, so the key
        // survives the reset and is there when the launch looks for it.
        using var launch = new LaunchFixture(static () => PersistHelper.SetInt(AppsflyerAttr.kNonOrganicKey, 1));
        var shown = launch.RunUntilShown();
        launch.Host.RunFrame();
        // One frame has run and no verdict has been given, so only the stored key can have
        // released this wait.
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
        // The order is the point: if the second answer could overrule the first, isOrganic would
        // end up false.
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

        // The entry starts one track and the three calls add three more, making four. The first
        // three are sorted before comparing because any order is allowed as long as none repeats;
        // the fourth is left open.
        Assert.Equal(4, music.Played.Count);
        Assert.Equal(["bg0", "bg1", "bg2"], music.Played.Take(3).Order());
    }

    [Fact]
    public void ThePreloadOpensTheMapTheSpriteSetsAndTheMainViewBeforeTheGameIsEntered()
    {
        // The packages as the shipped game serves its screens from them.
        using var launch = new LaunchFixture(PackagedViews.Install);
        launch.RunUntilShown();

        // RunUntilShown carries on until the preload is through, but on frames that take no time,
        // so the launch's clock has not moved far enough for an entry.
        Assert.False(GameApp.isEnterGame);
        Assert.DoesNotContain(MoLaunch.kWaitAsset, MoLaunch.sLoadingLocker);
        Assert.Equal(1f, TesselApp.UI.Find<LoadingController>()!.PreloadProgress);
        Assert.NotNull(Engine.Scene.Find(MainMap.kName));
        string[] packages =
        [
            LoadHelper.GetAbFullName(AssetSubType.Map, MainMap.kName),
            LoadHelper.GetAbFullName(AssetSubType.UISprite, ArtPackages.kCommon),
            LoadHelper.GetAbFullName(AssetSubType.UISprite, Tessel.Game.Screens.Skin.SkinArt.kPackage),
        ];
        Assert.All(packages, static p => Assert.True(ModuleHub.Asset.GetObject(p).IsOpen, p + " is not open"));
        // The main screen's view module is read whole into its view, ready to show.
        Assert.NotNull(TesselApp.UI.Find<MainVController>()?.viewObject);
    }

    [Fact]
    public void TheLaunchWaitsForItsPreloadPastTheBarAndEntersAtTheFirstCheckAfterIt()
    {
        var hold = default(IDisposable);
        // The workers are held from inside the fixture's constructor, after its reset and before
        // the launch exists, so no package can open until the hold is disposed of.
        using var launch = new LaunchFixture(() => hold = Engine.Workers.Hold());
        try
        {
            // RunUntilShown cannot be used here: it also waits for the preload, which does not
            // finish while the workers are held.
            Assert.True(launch.Host.RunUntil(() => launch.Launch.PreparedAt >= 0, 60), "the loading screen never showed");
            var shown = launch.Launch.PreparedAt;
            launch.Services.Verdict(true);
            launch.Services.Configuration();
            launch.RunUntilTime(shown + 4.5);

            // The bar has had its time and the services have answered, but the map is still on its
            // way, and the bar, which follows the preload, waits for it too.
            Assert.False(GameApp.isEnterGame);
            // Only the asset and bar waits are left, which shows that both services have released
            // theirs. They are sorted because the order of the locker carries no meaning.
            Assert.Equal([MoLaunch.kWaitAsset, MoLaunch.kWaitLoading], MoLaunch.sLoadingLocker.Order(StringComparer.Ordinal));
            Assert.True(TesselApp.UI.Find<LoadingController>()!.Progress < 1f);
        }
        finally
        {
            // Runs even when an assert above fails, and before the fixture is disposed of at the
            // end of the method, so the teardown does not meet held workers.
            hold?.Dispose();
        }

        launch.RunUntilPreloaded();
        var preloaded = launch.Launch.PreloadedAt;
        launch.RunUntilTime(preloaded + 1.2);

        Assert.True(GameApp.isEnterGame);
        // Checks come up to a second apart, so the entry may trail the preload by that second and
        // the frame on which it is noticed.
        Assert.InRange(launch.Launch.EnteredAt - preloaded, 0, 1.0 + LaunchFixture.kFrame);
    }

    [Fact]
    public void TheLoadingScreenStepsAsideOnceTheBoardIsShownAndGoesWithTheLaunchSceneNinetyFramesAfterTheEntry()
    {
        using var launch = new LaunchFixture();
        launch.RunUntilShown();
        launch.Services.Verdict(true);
        launch.Services.Configuration();
        Assert.True(launch.Host.RunUntil(static () => GameApp.isEnterGame, 300), "the game was never entered");
        var entered = Engine.Time.FrameCount;

        // Covered until the main screen has laid its board, uncovered at once after.
        Assert.True(launch.Host.RunUntil(static () => !LoadingController.IsOverTheGame, 30), "the loading screen stayed over the board");
        Assert.Equal(ULifeState.Showed, TesselApp.UI.Find<MainVController>()?.state);
        Assert.NotNull(MainScreen.Board);
        Assert.True(launch.Launch.UncoveredAt >= launch.Launch.EnteredAt);
        // Stepping aside only hides the screen. It can still be found, and the launch scene is
        // still loaded, until the unload that follows the entry.
        Assert.Equal(ULifeState.Hided, TesselApp.UI.Find<LoadingController>()?.state);
        Assert.NotNull(Engine.Scene.Find(MoLaunch.kSceneName));

        Assert.True(launch.Host.RunUntil(() => launch.Launch.IsDisposed, 200), "the launch was never disposed of");
        // The entry's frame number is read by the test between frames, so one frame of difference
        // is allowed.
        Assert.InRange(Engine.Time.FrameCount - entered, MoLaunch.kUnloadFrames, MoLaunch.kUnloadFrames + 1);
        // The screen's close and the scene's unload finish on frames of their own: waited for, with a bound.
        Assert.True(launch.Host.RunUntil(static () => TesselApp.UI.Find<LoadingController>() == null && Engine.Scene.Find(MoLaunch.kSceneName) == null, 60),
            "the loading screen or the launch scene outlived the launch");
        Assert.NotNull(MainScreen.Board);
    }
}
