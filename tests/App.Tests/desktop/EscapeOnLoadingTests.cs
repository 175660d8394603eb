/*
 * Presses Escape while the app is still starting and checks that the question to quit stays away
 * until GameApp.isEnterGame turns true. The constructor does not wait for the board, so each test
 * drives the launch itself with bounded RunUntil calls or a frame loop. One test covers the time
 * before the game is entered, the other the overlap in which the game is entered but the loading
 * screen is still there.
 */
using Tessel.App.Desktop;
using Tessel.App.Startup;
using Tessel.App.Tests.Support;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Headless;
using Tessel.Platform.Input;

namespace Tessel.App.Tests.Desktop;

/// <summary>Escape while the game starts, headless: the loading screen is no popup, and the launch runs its course.</summary>
public sealed class EscapeOnLoadingTests : IDisposable
{
    private readonly string mData = Directory.CreateTempSubdirectory("tessel-escape-loading-").FullName;
    private readonly AppStage mStage;
    private readonly HeadlessHost mHost;
    private readonly LaunchEntry mLaunch;
    private readonly EscapeKey mEscape;

    public EscapeOnLoadingTests()
    {
        mStage = new AppStage(mData, pLevel: 1, pSeed: 7);
        mHost = mStage.Headless;
        mLaunch = mStage.Launch;
        // The EscapeKey object is already in the scene at this point, well before the board is, so
        // keys can reach it during loading.
        mEscape = mHost.Loop.Scene.Find("EscapeKey")!.GetComponent<EscapeKey>()!;
    }

    public void Dispose()
    {
        // The app is shut down before its data folder is deleted.
        mStage.Dispose();
        Directory.Delete(mData, recursive: true);
    }

    [Fact]
    public void Escape_pressed_all_through_the_loading_screen_does_nothing_and_the_game_enters()
    {
        Assert.True(mHost.RunUntil(static () => TesselApp.UI.Find<LoadingController>()?.state == ULifeState.Showed, 600), "the loading screen never showed");
        // The instance is kept so that Assert.Same can tell an untouched loading screen from one
        // that was closed and opened again.
        var loading = TesselApp.UI.Find<LoadingController>()!;
        Assert.False(GameApp.isEnterGame);

        // The limit of 1200 frames keeps a stuck launch from hanging the test run.
        for (var frame = 0; frame < 1200 && !GameApp.isEnterGame; frame++)
        {
            mHost.Input.PressKey(Key.Escape);
            mHost.RunFrame();
            // The frame that enters the game is left out, because from then on Escape is allowed
            // to ask.
            if (!GameApp.isEnterGame)
            {
                Assert.False(mEscape.Asking, "Escape asked to quit before the game was entered");
                Assert.Same(loading, TesselApp.UI.Find<LoadingController>());
                Assert.Equal(ULifeState.Showed, loading.state);
            }
        }

        // The loop also ends when its limit runs out, so this tells the two endings apart.
        Assert.True(GameApp.isEnterGame, "the game was never entered");
        Assert.True(mHost.RunUntil(() => mLaunch.Board != null && TesselApp.UI.Find<LoadingController>() == null, 600), "the board never came out from under the loading screen");
        Assert.Equal(ULifeState.Showed, TesselApp.UI.Find<MainVController>()?.state);
    }

    [Fact]
    public void Once_the_game_is_entered_Escape_asks_even_while_the_loading_screen_fades()
    {
        Assert.True(mHost.RunUntil(static () => GameApp.isEnterGame, 1200), "the game was never entered");
        // The loading screen must still exist here, or the test would miss the overlap it is
        // about.
        Assert.NotNull(TesselApp.UI.Find<LoadingController>());

        mHost.Input.PressKey(Key.Escape);
        mHost.RunFrame();
        Assert.True(mEscape.Asking);
        // The second Escape withdraws the question, and the loading screen must still go away
        // afterwards.
        mHost.Input.PressKey(Key.Escape);
        mHost.RunFrame();
        Assert.False(mEscape.Asking);

        Assert.True(mHost.RunUntil(static () => TesselApp.UI.Find<LoadingController>() == null, 600), "the loading screen stayed");
    }
}
