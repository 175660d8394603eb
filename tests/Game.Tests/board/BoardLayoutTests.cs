/*
 * Checks how a board is laid from the level documents: its size, its pool of patterns, its scale,
 * its tiles, its reveal and its rearrangement. A test passes a set-up action that edits the
 * documents before the scene is created, then reads the outcome from the static members of
 * MainVMapHelper and GameApp. That state belongs to whichever board is on the stage, so it has to
 * be read while the fixture is alive, and each fixture is disposed before another is built.
 */
using System.Text.Json.Nodes;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Config;

namespace Tessel.Game.Tests.Board;

public class BoardLayoutTests
{
    /// <summary>
    /// Writes the first entry of size and symbolType and replaces the risk steps. The size reads
    /// rows|columns, so "6|5" is six rows of five. With the default risk of 100 the steps are 100,
    /// 200 and 300.
    /// </summary>
    private static void RandomLevel(ConfigFixture pConfig, string pSize, int pKinds, int pRisk = 100)
    {
        pConfig.Game["level"]!["size"]![0] = pSize;
        pConfig.Game["level"]!["symbolType"]![0] = pKinds;
        pConfig.Game["level"]!["risk"] = new JsonArray(pRisk, pRisk + 100, pRisk + 200);
    }

    /// <summary>
    /// Sorting by Index gives a row by row reading from the bottom left. The list itself won't do,
    /// because the reveal leaves it in diagonal order.
    /// </summary>
    private static string Patterns() => string.Join(",", MainVMapHelper.sCurItemsInMapList.OrderBy(static p => p.Index).Select(static p => p.chessId));

    [Fact]
    public void The_same_seed_lays_the_same_board_and_another_seed_another()
    {
        // The string is built before the using disposes the board, so no two boards are on the
        // stage at once.
        string Lay(int pSeed)
        {
            using var board = BoardFixture.Create(c => RandomLevel(c, "8|8", 6), pSeed: pSeed);
            return Patterns();
        }

        Assert.Equal(Lay(11), Lay(11));
        Assert.NotEqual(Lay(11), Lay(12));
    }

    /// <summary>
    /// Token 300 equals the last risk step that RandomLevel writes (100 + 200), and there the
    /// dollar is withheld. An organic player gets none even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 300, false)]
    [InlineData(true, 0, false)]
    public void A_random_board_carries_the_dollar_piece_at_three_tenths_only_under_the_cap(bool pOrganic, long pToken, bool pDollar)
    {
        using var board = BoardFixture.Create(c =>
        {
            RandomLevel(c, "6|5", 4);
            c.Player.IsOrganic = pOrganic;
            c.Player.Token = pToken;
        });

        // 6 × 5 cells: trunc(30 × 0.3) = 9, the piece at row 1, column 4.
        var ninth = MainVMapHelper.sCurItemsInMapDic[9];
        // The dictionary key is row × columns + column: 1 × 5 + 4 = 9.
        Assert.Equal((1, 4), (ninth.row, ninth.column));
        Assert.Equal(pDollar, ninth.chessId == 1001);
        Assert.Equal(pDollar, MainVMapHelper.sCurSymbolPool.Contains(1001));
        if (!pDollar)
        {
            Assert.DoesNotContain(MainVMapHelper.sCurItemsInMapList, static p => p.chessId == 1001);
        }

        Assert.DoesNotContain(MainVMapHelper.sCurItemsInMapList, static p => p.chessId == 1011);
    }

    /// <summary>
    /// The ids 1001 to 1010 are the dollar and nine ordinary patterns. A request for twelve is cut
    /// to those ten, or to nine for an organic player, who gets no dollar.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 9)]
    public void Asking_for_twelve_kinds_gives_at_most_the_nine_candidates_and_the_dollar(bool pOrganic, int pKinds)
    {
        using var board = BoardFixture.Create(c =>
        {
            RandomLevel(c, "10|10", 12);
            c.Player.IsOrganic = pOrganic;
        });
        Assert.Equal(pKinds, MainVMapHelper.sCurSymbolPool.Count);
        Assert.Equal(pKinds, MainVMapHelper.sCurSymbolPool.Distinct().Count());
        Assert.All(MainVMapHelper.sCurSymbolPool, static id => Assert.InRange(id, 1001, 1010));
        // The counts per pattern add up to 10 × 10, so no cell is left out or counted twice.
        Assert.Equal(100, MainVMapHelper.chessCountDic.Values.Sum());
    }

    [Fact]
    public void An_organic_player_sees_the_stand_in_where_a_fixed_layout_has_a_dollar()
    {
        // The dollar is drawn at the top left, which is row 1, column 0. The piece is counted
        // under 1011, and 1001 has no entry at all rather than a zero.
        using var board = BoardFixture.FromDrawing("$a\nab", c => c.Player.IsOrganic = true);
        Assert.Equal(1011, board.PieceAt(1, 0)!.chessId);
        Assert.Equal(1, MainVMapHelper.chessCountDic[1011]);
        Assert.False(MainVMapHelper.chessCountDic.ContainsKey(1001));
    }

    /// <summary>
    /// The scale is 8 divided by the larger side, and never above 1: 8|10 and 10|8 both give 8 / 10
    /// = 0.8, while 16|10 gives 8 / 16 = 0.5.
    /// </summary>
    [Theory]
    [InlineData("8|10", 0.8f)]
    [InlineData("10|8", 0.8f)]
    [InlineData("6|6", 1f)]
    [InlineData("8|8", 1f)]
    [InlineData("16|10", 0.5f)]
    public void A_board_larger_than_eight_cells_is_scaled_to_fit(string pSize, float pScale)
    {
        using var board = BoardFixture.Create(c => RandomLevel(c, pSize, 5));
        Assert.Equal(pScale, MainVMapHelper.mapAllHolder!.LocalScale.X, 4);
        // A cell is 80 units wide, so ten columns at 0.8 come to exactly 640; the margin of 0.01
        // absorbs float rounding.
        var width = MainVMapHelper.maxColumn * 80 * pScale;
        Assert.True(width <= 8 * 80 + 0.01f, $"the board is {width} wide");
    }

    [Fact]
    public void Background_tiles_cover_the_cells_of_equal_parity()
    {
        using var board = BoardFixture.Create(c => RandomLevel(c, "2|3", 3));
        // Hidden tiles stay among the children, so they are filtered out first. Positions are cell
        // centres, 40 + 80 × n, with y running down from the top: columns 0 and 2 of the top row,
        // then column 1 of the next.
        var tiles = MainVMapHelper.mapBg!.Children.Where(static t => t.ActiveSelf).Select(static t => (t.LocalPosition.X, t.LocalPosition.Y)).ToList();
        Assert.Equal([(40f, -40f), (200f, -40f), (120f, -120f)], tiles);
        Assert.True(MainVMapHelper.mapBg.Children.Count >= 4);
    }

    [Fact]
    public void Pieces_and_tiles_are_reused_by_the_next_board()
    {
        using var board = BoardFixture.Create(c => RandomLevel(c, "6|6", 4));
        var first = MainVMapHelper.sAllItemsList.ToList();
        // Laying the map again starts a new reveal, hence the second wait. Equal lists mean that
        // no piece was added for the second board.
        MainVMapHelper.GenMap();
        board.RunUntilReady();
        Assert.Equal(first, MainVMapHelper.sAllItemsList);
        Assert.Equal(36, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.All(first, static p => Assert.False(p.mIsDie));
    }

    [Fact]
    public void The_reveal_runs_diagonal_by_diagonal_and_then_takes_taps()
    {
        using var board = BoardFixture.Create(c => RandomLevel(c, "3|4", 3), pRunUntilReady: false);
        Assert.Equal(GameState.Begin, GameApp.state);
        var shown = new List<int>();
        // Each count is taken before its frame runs, so the first one shows the board as built.
        // The last frame is not sampled, which is why full visibility is checked separately below.
        for (var frame = 0; frame < 120 && GameApp.state != GameState.Ready; frame++)
        {
            shown.Add(MainVMapHelper.sCurItemsInMapList.Count(static p => p.Owner.ActiveSelf));
            board.Host.RunFrame();
        }

        // The first diagonal (row + column = 0) is one piece; the counts only grow.
        Assert.Equal(1, shown[0]);
        Assert.Equal(shown.OrderBy(static n => n), shown);
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.True(MainVMapHelper.sCurItemsInMapList.All(static p => p.Owner.ActiveSelf));

        // Board order now follows the diagonals.
        var sums = MainVMapHelper.sCurItemsInMapList.Select(static p => p.rowColumnSum).ToList();
        Assert.Equal(sums.OrderBy(static s => s), sums);
    }

    [Fact]
    public void Rearranging_seven_pieces_on_five_columns_fills_the_bottom_row_then_two_cells()
    {
        using var board = BoardFixture.FromDrawing("""
            abcde
            fghij
            """);
        // The list is in diagonal order by now, so cutting its tail drops the three pieces nearest
        // the top right corner. ReBuild lays out whatever the list still holds.
        for (var i = MainVMapHelper.sCurItemsInMapList.Count - 1; i >= 7; i--)
        {
            MainVMapHelper.sCurItemsInMapList.RemoveAt(i);
        }

        MainVMapHelper.ReBuild();
        Assert.Equal(GameState.Begin, GameApp.state);
        board.RunUntilReady();
        var cells = MainVMapHelper.sCurItemsInMapList.Select(static p => (p.row, p.column)).OrderBy(static c => c).ToList();
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 0), (1, 1)], cells);

        // Grouped by pattern, highest id first, from the bottom-left.
        var order = MainVMapHelper.sCurItemsInMapList.OrderBy(static p => (p.row, p.column)).Select(static p => p.chessId).ToList();
        // A sequence equal to its own descending sort never rises, so equal ids stand side by
        // side.
        Assert.Equal(order.OrderByDescending(static id => id), order);
        Assert.Equal(board.ViewDrawing(), board.Grid.ToString());
    }

    [Fact]
    public void Rearranging_groups_equal_patterns_so_they_link()
    {
        using var board = BoardFixture.FromDrawing("""
            abab
            baba
            """);
        Assert.False(board.Grid.HasAnyLink());
        MainVMapHelper.ReBuild();
        board.RunUntilReady();
        // The letter b has the higher id (1003 against 1002), so it fills the bottom row. Tapping
        // it removes all four, and the a row falls by one.
        Assert.Equal("aaaa\nbbbb", board.Grid.ToString());
        board.Tap(0, 0);
        board.RunUntilSettled();
        Assert.Equal("....\naaaa", board.Grid.ToString());
    }

    [Fact]
    public void A_level_with_a_broken_layout_still_builds_a_board_inside_its_bounds()
    {
        using var board = BoardFixture.Create(c =>
        {
            // Here symbolType holds a layout id instead of a number of kinds. The layout gives two
            // pieces for nine columns; the board logs it and comes out as 6 × 5 = 30 cells.
            c.Layout["config"] = JsonNode.Parse("""{ "9100": [1002, 1003], "9100_column": 9 }""");
            c.Game["level"]!["symbolType"]![0] = 9100;
        });
        Assert.True(board.Config.Logged("layout 9100 of bracket 0"));
        Assert.Equal((6, 5), (MainVMapHelper.maxRow, MainVMapHelper.maxColumn));
        Assert.All(MainVMapHelper.sCurItemsInMapList, static p => Assert.True(p.row < 6 && p.column < 5));
        Assert.Equal(30, MainVMapHelper.sCurItemsInMapList.Count);
    }

    [Fact]
    public void The_change_target_is_the_dollar_for_non_organic_players_and_a_pool_draw_otherwise()
    {
        using var board = BoardFixture.Create(c => RandomLevel(c, "5|5", 4));
        Assert.Equal(1001, MainVMapHelper.GetReplaceChessId());
        // The player is swapped after the board was laid, so the pool stays as it was. The draw is
        // repeated because one result would prove little; once the pool is empty, the answer comes
        // from 1002 to 1010.
        GameApp.Player = new PlayerFacts { IsOrganic = true };
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(MainVMapHelper.GetReplaceChessId(), MainVMapHelper.sCurSymbolPool);
        }

        MainVMapHelper.sCurSymbolPool.Clear();
        Assert.InRange(MainVMapHelper.GetReplaceChessId(), 1002, 1010);
    }
}
