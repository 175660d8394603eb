using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessel.Bench.Board;
using Tessel.Bench.Play;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Screens;

/// <summary>
/// One move played through the main screen, headless, frame by frame with drawing: the tap
/// on the largest group, its praise and flying coins, the fall and slide, the score counting
/// up and the star marks, until taps are taken again. The board is laid afresh (same seed)
/// before each move, outside the measurement; the level's end is left out.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, invocationCount: 1)]
public class MainScreenMoveBenchmarks
{
    private readonly List<int> mCells = [];
    private readonly List<int> mBest = [];
    private HeadlessHost mHost = null!;
    private string mFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        mFolder = Directory.CreateTempSubdirectory("tessel-bench-move-").FullName;
        mHost = MainScreenBench.Open(mFolder);
        MainVMapHelper.Rebind(new KeepLevel(PlayRules.Instance));
        Lay();
    }

    [IterationSetup]
    public void Lay() => BoardBench.Lay(mHost);

    [Benchmark]
    public int TapToSettled()
    {
        var grid = MainVMapHelper.Grid!;
        mBest.Clear();
        for (var cell = 0; cell < grid.Rows * grid.Columns; cell++)
        {
            if (grid.FindLinked(cell / grid.Columns, cell % grid.Columns, mCells) > mBest.Count)
            {
                mBest.Clear();
                mBest.AddRange(mCells);
            }
        }

        var item = MainVMapHelper.ItemAtCell(mBest[0])!;
        MainVMapHelper.MapItemClick(item.Index);
        return BoardBench.RunUntilSettled(mHost);
    }

    [GlobalCleanup]
    public void Cleanup() => MainScreenBench.Close(mHost, mFolder);
}
