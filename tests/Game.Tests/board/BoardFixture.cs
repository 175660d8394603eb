using System.Numerics;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Board;

/// <summary>
/// A board on the headless host: the small fixture documents, with level 1 set to a fixed
/// layout drawn in text (top row first, letters as <see cref="BoardGrid.Parse"/> reads them)
/// or to a random board, built through <see cref="BoardScene.Create"/> and run until shown.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly ConfigFixture mConfig;

    private BoardFixture(ConfigFixture pConfig, BoardScene pScene, BoardRecorder pOutlet)
    {
        mConfig = pConfig;
        Scene = pScene;
        Outlet = pOutlet;
    }

    public BoardScene Scene { get; }

    public ConfigFixture Config => mConfig;

    public Tessel.Platform.Headless.HeadlessHost Host => mConfig.Host;

    /// <summary>The board's outlet: the taps it took and its level ends.</summary>
    public BoardRecorder Outlet { get; }

    /// <summary>Each tap as the board handed it over: "refused", or "took N".</summary>
    public List<string> Taps => Outlet.Taps;

    /// <summary>Level ends seen since the board was built.</summary>
    public int LevelEnds => Outlet.LevelEnds;

    /// <summary>A board laid from a drawing.</summary>
    public static BoardFixture FromDrawing(string pDrawing, Action<ConfigFixture>? pSetUp = null, bool pRunUntilReady = true)
    {
        return Create(config =>
        {
            config.DrawLevelOne(pDrawing);
            pSetUp?.Invoke(config);
        }, pRunUntilReady: pRunUntilReady);
    }

    /// <summary>A board from the fixture documents as edited by <paramref name="pSetUp"/>.</summary>
    public static BoardFixture Create(Action<ConfigFixture>? pSetUp = null, int pLevel = 1, int pSeed = 7, bool pRunUntilReady = true)
    {
        ProcessState.ResetKernel();
        var config = new ConfigFixture();

        // The kernel starts as the game starts it: scene loaded (the host object), then the launch.
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        pSetUp?.Invoke(config);
        config.Load();
        config.Player.Level = pLevel;

        // The level end stays in Over, so a test sees the board it cleared rather than the next one.
        var outlet = new BoardRecorder();
        var scene = BoardScene.Create(pLevel, pSeed, config.Player, outlet);
        var fixture = new BoardFixture(config, scene, outlet);
        if (pRunUntilReady)
        {
            fixture.RunUntilReady();
        }

        return fixture;
    }

    public BoardGrid Grid => MainVMapHelper.Grid!;

    public void RunUntilReady() => Assert.True(Host.RunUntil(static () => GameApp.state == GameState.Ready, 2000), $"the board did not settle; state {GameApp.state}");

    /// <summary>Runs until the move has ended: taps are taken again, or the level is over.</summary>
    public void RunUntilSettled() =>
        Assert.True(Host.RunUntil(static () => GameApp.state is GameState.Ready or GameState.Over, 2000), $"the move did not end; state {GameApp.state}");

    /// <summary>The canvas point at the centre of a cell.</summary>
    public static Vector2 CellPoint(int pRow, int pColumn) => MainVMapHelper.CellCentre(pRow, pColumn)!.Value;

    /// <summary>Presses on a cell; the press lands on the next frame.</summary>
    public void Tap(int pRow, int pColumn)
    {
        var point = CellPoint(pRow, pColumn);
        Host.Input.Tap(point.X, point.Y);
        Host.RunFrame();
    }

    public MapItem? PieceAt(int pRow, int pColumn) => MainVMapHelper.ItemAtCell((pRow * Grid.Columns) + pColumn);

    /// <summary>The board the pieces show, drawn as text: each remaining piece at its own row and column.</summary>
    public string ViewDrawing()
    {
        var view = new BoardGrid(Grid.Rows, Grid.Columns);
        foreach (var item in MainVMapHelper.sCurItemsInMapList)
        {
            view[item.row, item.column] = item.chessId;
        }

        return view.ToString();
    }

    public void Dispose()
    {
        // A failed routine or timer is only logged: make it fail the test that caused it.
        var errors = Host.Log.Lines.Where(static l => l.Level == Tessel.Platform.Logging.EngineLogLevel.Error).Select(static l => l.Text).ToList();
        Scene.Destroy();
        Assert.False(TesselApp.Timer.Contains(MainVMapHelper.kMapItemKey));
        GameApp.state = GameState.Ready;
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ProcessState.ResetKernel();
        mConfig.Dispose();
        Assert.Empty(errors);
    }
}
