using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Board;

/// <summary>
/// A whole move on the running engine, headless: the tap, the pieces going one by one, the
/// fall and the slide frame by frame at 60 frames a second, until taps are taken again. The
/// board is laid afresh (same seed) before each move, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, invocationCount: 1)]
public class BoardMoveBenchmarks
{
    private HeadlessHost mHost = null!;
    private BoardScene mScene = null!;
    private int mTapRow;
    private int mTapColumn;

    /// <summary>Level 101 plays the shipped documents' largest board (12 × 12, ten patterns).</summary>
    [Params(101)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        GConfigLoader.Load();
        mScene = BoardScene.Create(Level, 5, null, new KeepLevel(NullBoardOutlet.Instance));
        Lay();
        var best = 0;
        var group = new List<int>();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < MainVMapHelper.maxColumn; column++)
            {
                var size = MainVMapHelper.Grid!.FindLinked(row, column, group);
                if (size > best)
                {
                    (best, mTapRow, mTapColumn) = (size, row, column);
                }
            }
        }
    }

    [IterationSetup]
    public void Lay() => BoardBench.Lay(mHost);

    [Benchmark]
    public int TapToSettled()
    {
        var item = MainVMapHelper.ItemAtCell((mTapRow * MainVMapHelper.maxColumn) + mTapColumn)!;
        MainVMapHelper.MapItemClick(item.Index);
        return BoardBench.RunUntilSettled(mHost);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mScene.Destroy();
        mHost.Dispose();
    }
}

