using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel;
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
/// first shows, when the board first takes taps with nothing over it, and each move whose
/// pieces have landed. It also paints the backdrop under everything.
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
        if (!mLoadingSeen && TesselApp.UI.Find<LoadingController>() is { state: Framework.UI.ULifeState.Showed })
        {
            mLoadingSeen = true;
            TLogger.Debug(kLoadingLine);
        }

        // Taps count once the loading screen has gone from over the board.
        if (!GameApp.isEnterGame || TesselApp.UI.Find<LoadingController>() != null)
        {
            return;
        }

        var state = GameApp.state;
        if (state == mLastState)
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
}
