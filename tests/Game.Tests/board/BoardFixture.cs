using System.Numerics;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Statics;

namespace Tessel.Game.Tests.Board;

/// <summary>
/// A board on the headless host: the small fixture documents, with level 1 set to a fixed
/// layout drawn in text (top row first, letters as <see cref="BoardGrid.Parse"/> reads them)
/// or to a random board, built through <see cref="BoardScene.Create"/> and run until shown.
/// </summary>
internal sealed class BoardFixture : GameStage
{
    private BoardFixture(Action<ConfigFixture>? pSetUp)
        : base(null, pSetUp, pOrganic: false, pRecord: false)
    {
        Scene = null!;
    }

    public BoardScene Scene { get; private set; }

    /// <summary>The board's outlet: the taps it took and its level ends.</summary>
    public BoardRecorder Outlet { get; } = new();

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
        var fixture = new BoardFixture(pSetUp);
        fixture.Config.Player.Level = pLevel;

        // The level end stays in Over, so a test sees the board it cleared rather than the next one.
        fixture.Scene = BoardScene.Create(pLevel, pSeed, fixture.Config.Player, fixture.Outlet);
        if (pRunUntilReady)
        {
            fixture.RunUntilReady();
        }

        return fixture;
    }

    /// <summary>Presses on a cell; the press lands on the next frame.</summary>
    public void Tap(int pRow, int pColumn)
    {
        var point = CellPoint(pRow, pColumn);
        Host.Input.Tap(point.X, point.Y);
        Host.RunFrame();
    }

    protected override void TakeDown()
    {
        Scene.Destroy();
        Assert.False(TesselApp.Timer.Contains(MainVMapHelper.kMapItemKey));
    }
}
