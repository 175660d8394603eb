using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Screens;
using Tessel.Game.Runtime;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.App.Startup;

/// <summary>
/// The launch component: when the first scene starts it starts the framework, loads the
/// player record, connects scoring, level ends and skills to the board, and lays the board
/// of the player's level. The board comes after the framework's start, whose dispose
/// broadcast would otherwise unhook the board's frame timer. It also paints the backdrop
/// and logs when the board takes taps and when a move has settled, which is what a tester
/// watching the console (or a test) waits for.
/// </summary>
public sealed class LaunchEntry(int? pLevel, int pSeed) : Component, IDrawable
{
    /// <summary>The build's version code, as the device kit records it.</summary>
    public const int kVersionCode = 1;

    public const string kReadyLine = "Board ready for taps";
    public const string kMoveLine = "Move settled";

    public static readonly Color sBackdrop = new(0x23, 0x2F, 0x47);

    private GameState mLastState = GameState.Over;
    private int mReadyLevel;

    /// <summary>The board once the launch has run.</summary>
    public BoardScene? Board => MainScreen.board;

    protected override void Start()
    {
        TesselApp.Init();
        TesselKit.Init(kVersionCode);
        GamePlayer.Load();
        if (pLevel is { } level && level != GamePlayer.Game.level)
        {
            TLogger.Debug($"Jumping from level {GamePlayer.Game.level} to level {level}, as asked");
            GamePlayer.Game.level = level;
        }

        GameApp.player = new GamePlayerFacts();

        // The art packages before the first screen, so no frame of play waits on a package.
        ArtPackages.LoadAll();

        // The outlets, once: the board hands over to play, play to the main screen, its
        // result screens and its sounds, and the player record to the missions (no reports or
        // guide hands on the desktop so far). The music starts with the first board.
        PlayerOutlet.Install(new MissionOutlet());
        PlayWiring.Attach(new GameSoundOutlet());
        GameSound.Install();
        MissionModel.CheckLogin(BoardManager.Board.isNewDay);
        MainScreen.Enter(pSeed);
        mLastState = GameApp.state;
    }

    protected override void LateUpdate()
    {
        var state = GameApp.state;
        if (state == mLastState)
        {
            return;
        }

        mLastState = state;
        if (state != GameState.Ready)
        {
            return;
        }

        var left = MainVMapHelper.sCurItemsInMapList.Count;
        var level = GamePlayer.Game.level;
        if (level == mReadyLevel)
        {
            TLogger.Debug($"{kMoveLine}: {left} pieces left, score {GameRuntimeData.levelScoreAmount}, stars {GameRuntimeData.levelStarAmount}");
            return;
        }

        mReadyLevel = level;
        TLogger.Debug($"{kReadyLine}: level {level}, {left} pieces");
    }

    public void Draw(IRenderer pRenderer) => pRenderer.Clear(sBackdrop);
}
