using Tessel.Framework.Kernel.Utils;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Board;

/// <summary>The board steps the move benchmarks share: laying the same board again, and running a move out.</summary>
internal static class BoardBench
{
    /// <summary>Lays the board afresh from the same seed and runs until it takes taps.</summary>
    public static void Lay(HeadlessHost pHost)
    {
        RandomTool.SetSeed(5);
        MainVMapHelper.GenMap();
        pHost.RunUntil(static () => GameApp.state == GameState.Ready, 2000);
        pHost.RunFrames(10);
    }

    /// <summary>Runs frame by frame until taps are taken again or the level is over; returns the frames run.</summary>
    public static int RunUntilSettled(HeadlessHost pHost)
    {
        var frames = 0;
        while (GameApp.state is not (GameState.Ready or GameState.Over) && frames < 2000)
        {
            pHost.RunFrame();
            frames++;
        }

        return frames;
    }
}
