using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.App.Startup;

/// <summary>
/// The launch component: starts the framework when the first scene starts, then lays the
/// board of the chosen level. The board comes after the framework's start, whose dispose
/// broadcast would otherwise unhook the board's frame timer. Until the game screens take
/// over it also paints the backdrop and logs when the board takes taps and when a move
/// has settled, which is what a tester watching the console (or a test) waits for.
/// </summary>
public sealed class LaunchEntry(int pLevel, int pSeed) : Component, IDrawable
{
    public const string kReadyLine = "Board ready for taps";
    public const string kMoveLine = "Move settled";

    public static readonly Color sBackdrop = new(0x23, 0x2F, 0x47);

    private GameState mLastState = GameState.Over;
    private bool mWasReady;

    /// <summary>The board once the launch has run.</summary>
    public BoardScene? Board { get; private set; }

    protected override void Start()
    {
        TesselApp.Init();
        Board = BoardScene.Create(pLevel, pSeed);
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
        TLogger.Debug(mWasReady ? $"{kMoveLine}: {left} pieces left" : $"{kReadyLine}: level {pLevel}, {left} pieces");
        mWasReady = true;
    }

    public void Draw(IRenderer pRenderer) => pRenderer.Clear(sBackdrop);
}
