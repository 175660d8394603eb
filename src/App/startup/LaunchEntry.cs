using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Binding;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.App.Startup;

/// <summary>
/// Watches the launch for a tester at the console (or a test): logs when the loading screen
/// first shows, when a board first takes taps with the loading screen gone and the screens over
/// it at rest (shown, or gone), and each move whose pieces have landed. It also paints the
/// backdrop under everything.
/// </summary>
public sealed class LaunchEntry : Component, IDrawable
{
    public const string kLoadingLine = "Loading screen shown";
    public const string kReadyLine = "Board ready for taps";
    public const string kMoveLine = "Move settled";

    public static readonly Color Backdrop = new(0x23, 0x2F, 0x47);

    private GameState mLastState = GameState.Over;
    private int mReadyLevel;
    private ValueBinding? mMoves;
    private bool mLoadingSeen;

    /// <summary>The board once the game has been entered.</summary>
    public BoardScene? Board => MainScreen.Board;

    protected override void LateUpdate()
    {
        if (!mLoadingSeen && TesselApp.UI.Find<LoadingController>() is { state: ULifeState.Showed })
        {
            mLoadingSeen = true;
            TLogger.Debug(kLoadingLine);
        }

        // Taps count once the loading screen has gone from over the board.
        if (!GameApp.isEnterGame || LoadingController.IsOverTheGame)
        {
            return;
        }

        var state = GameApp.state;
        if (state == mLastState)
        {
            return;
        }

        // Said once what lies over the board has settled: a screen asked for as the board came up
        // (a reward box, the egg game, a prompt) has shown by then, and one on its way out has gone.
        if (state == GameState.Ready && !ScreensAtRest())
        {
            return;
        }

        mLastState = state;
        if (state != GameState.Ready || MainScreen.Board == null)
        {
            mLastState = state == GameState.Ready ? GameState.Over : state;
            return;
        }

        var level = Game.Player.GamePlayer.Game.level;
        if (level != mReadyLevel)
        {
            mReadyLevel = level;
            TLogger.Debug($"{kReadyLine}: level {level}, {MainVMapHelper.sCurItemsInMapList.Count} pieces");
        }
    }

    // Said at the moment the pieces land, before a tap kept meanwhile starts the next move.
    protected override void Start() => mMoves = GameValues.MovesSettled.BindValueChanged(static _ =>
        TLogger.Debug($"{kMoveLine}: {MainVMapHelper.sCurItemsInMapList.Count} pieces left, score {GameRuntimeData.levelScoreAmount}, stars {GameRuntimeData.levelStarAmount}"));

    protected override void OnDestroy() => mMoves?.Dispose();

    public void Draw(IRenderer pRenderer) => pRenderer.Clear(Backdrop);

    private static bool ScreensAtRest()
    {
        if (TesselApp.UI.CmdCount > 0)
        {
            return false;
        }

        foreach (var screen in WindowFactoryHelper.all)
        {
            if (screen.state is ULifeState.Loading or ULifeState.Showing or ULifeState.Hiding or ULifeState.Closing)
            {
                return false;
            }
        }

        return true;
    }
}
