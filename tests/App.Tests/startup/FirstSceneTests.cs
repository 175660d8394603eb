/*
 * Runs the real first scene without a window and checks what one launch leaves for the next.
 * Launch builds an AppStage on the shared data folder, steps it until a board exists, and copies
 * the results into a Laid record before the stage is disposed. Launches within a test share mData,
 * so progress saved by one is what the next one loads.
 */
using Tessel.App.Tests.Support;
using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Player;

namespace Tessel.App.Tests.Startup;

public sealed class FirstSceneTests : IDisposable
{
    private readonly string mData = Directory.CreateTempSubdirectory("tessel-first-scene-").FullName;

    public void Dispose() => Directory.Delete(mData, recursive: true);

    [Fact]
    public void The_first_scene_starts_the_framework_loads_the_record_and_lays_its_level()
    {
        var laid = Launch(pLevel: null, pSeed: 11);

        Assert.NotEmpty(laid.Pieces);
        Assert.True(laid.HasHost, "the persistent host object exists");
        Assert.Equal(1, laid.Level);
        Assert.True(File.Exists(Path.Combine(mData, "ilcache", "sw_i_2.jss")), "a new player's record is saved");
        // Leaving out the first letter matches both "Error" and "error".
        Assert.DoesNotContain(laid.Log, static l => l.Contains("rror", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_asked_for_moves_the_saved_progress_and_the_next_launch_continues_there()
    {
        Assert.Equal(3, Launch(pLevel: 3, pSeed: 1).Level);

        // With no level asked for, the 3 can only come from the record saved by the launch above;
        // disposing that stage waits for its writes.
        Assert.Equal(3, Launch(pLevel: null, pSeed: 2).Level);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, -40)]
    public void The_same_seed_lays_the_same_board(int pLevel, int pSeed)
    {
        var first = Launch(pLevel, pSeed).Pieces;
        var second = Launch(pLevel, pSeed).Pieces;
        var other = Launch(pLevel, pSeed + 1).Pieces;

        // Lists compare element by element, so cells and patterns must all match.
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    private sealed record Laid(List<(int Cell, int Pattern)> Pieces, bool HasHost, int Level, List<string> Log);

    /// <summary>Runs the real first scene headless on this test's data folder until the board is laid, then ends the run.</summary>
    private Laid Launch(int? pLevel, int pSeed)
    {
        using var stage = new AppStage(mData, pLevel, pSeed);
        var launch = stage.Launch;
        stage.RunUntil(() => launch.Board != null, "the main screen never laid the board", 1_000);

        // Each piece becomes its cell number, counted row by row: row 2, column 3 is 2 * maxColumn
        // + 3. Sorting by it keeps the order of the static list out of the comparison.
        var pieces = MainVMapHelper.sCurItemsInMapList
            .Select(static item => ((item.row * MainVMapHelper.maxColumn) + item.column, item.chessId))
            .OrderBy(static p => p.Item1)
            .ToList();
        return new Laid(pieces, stage.Headless.Loop.Scene.Find(GameConst.kGoName) != null, GamePlayer.Game.level, stage.Log.Lines.Select(static l => l.Text).ToList());
    }
}
