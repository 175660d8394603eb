using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Kit;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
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
        mHost = new HeadlessHost(mFolder);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        WindowLoadHelper.SetAssetSource(new UITemplateRegistry());
        GConfigLoader.Load();
        TesselKit.Init(1);
        GamePlayer.Load();
        GameApp.player = new GamePlayerFacts();
        PlayWiring.Attach();
        MainScreen.Enter(5);
        mHost.RunUntil(static () => GameApp.state == GameState.Ready && MainVMapHelper.grid != null, 3000);
        BoardHooks.gameOver = static () => { };
        Lay();
    }

    [IterationSetup]
    public void Lay()
    {
        Tessel.Framework.Kernel.Utils.RandomTool.SetSeed(5);
        MainVMapHelper.GenMap();
        mHost.RunUntil(static () => GameApp.state == GameState.Ready, 2000);
        mHost.RunFrames(10);
    }

    [Benchmark]
    public int TapToSettled()
    {
        var grid = MainVMapHelper.grid!;
        mBest.Clear();
        for (var cell = 0; cell < grid.rows * grid.columns; cell++)
        {
            if (grid.FindLinked(cell / grid.columns, cell % grid.columns, mCells) > mBest.Count)
            {
                mBest.Clear();
                mBest.AddRange(mCells);
            }
        }

        var item = MainVMapHelper.ItemAtCell(mBest[0])!;
        MainVMapHelper.MapItemClick(item.index);
        var frames = 0;
        while (GameApp.state is not (GameState.Ready or GameState.Over) && frames < 2000)
        {
            mHost.RunFrame();
            frames++;
        }

        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TesselApp.Saver.WaitForWrites(TimeSpan.FromSeconds(30));
        mHost.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }
}
