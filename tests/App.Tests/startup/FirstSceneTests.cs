using Tessel.App.Startup;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;

namespace Tessel.App.Tests.Startup;

public sealed class FirstSceneTests
{
    [Fact]
    public void The_first_scene_starts_the_framework_then_lays_the_chosen_level()
    {
        var laid = LayBoard(pLevel: 3, pSeed: 11);

        Assert.NotEmpty(laid.Pieces);
        Assert.True(laid.HasHost, "the persistent host object exists");
        Assert.Equal(3, laid.Level);
        Assert.DoesNotContain(laid.Log, static l => l.Contains("rror", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, -40)]
    public void The_same_seed_lays_the_same_board(int pLevel, int pSeed)
    {
        var first = LayBoard(pLevel, pSeed).Pieces;
        var second = LayBoard(pLevel, pSeed).Pieces;
        var other = LayBoard(pLevel, pSeed + 1).Pieces;

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    private sealed record Laid(List<(int Cell, int Pattern)> Pieces, bool HasHost, int Level, List<string> Log);

    /// <summary>Runs the real first scene headless until the board is laid, then takes it all down again.</summary>
    private static Laid LayBoard(int pLevel, int pSeed)
    {
        ResetKernel();
        using var host = new HeadlessHost();
        var launch = FirstScene.Create(host.Loop, pLevel, pSeed);
        host.RunFrames(2);

        var pieces = MainVMapHelper.sCurItemsInMapList
            .Select(static item => ((item.row * MainVMapHelper.maxColumn) + item.column, item.chessId))
            .OrderBy(static p => p.Item1)
            .ToList();
        var laid = new Laid(pieces, host.Loop.Scene.Find(GameConst.kGoName) != null, GameApp.player!.level, host.Log.Lines.Select(static l => l.Text).ToList());

        Assert.NotNull(launch.Board);
        launch.Board.Destroy();
        BoardHooks.Clear();
        GameApp.state = GameState.Ready;
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ResetKernel();
        return laid;
    }

    private static void ResetKernel()
    {
        ModuleHub.ResetForTests();
        BoolLock.ResetForTests();
        ReferencePool.ClearAll();
    }
}
