using Tessel.Game.Board;

namespace Tessel.Game.Tests.Board;

public class BoardGridTests
{
    public static TheoryData<string, int, int, int> Links => new()
    {
        // drawing (top row first), tapped row, column (row 0 at the bottom), group size
        { "abc\ncab\nbca", 1, 1, 0 },               // every neighbour differs
        { "a", 0, 0, 0 },                           // a lone piece
        { "aa", 0, 1, 2 },                          // two side by side
        { "ab\nab", 0, 0, 2 },                      // two stacked
        { "ab\nba", 0, 0, 0 },                      // diagonal contact does not link
        { "a..\na..\naaa", 2, 0, 5 },               // an L-shape from its top
        { "aaa\naba\naaa", 0, 2, 8 },               // a ring around another pattern
        { "aaa\naaa", 1, 1, 6 },                    // the whole board
        { "a.a\naaa", 1, 0, 5 },                    // a hole does not break a link around it
        { "a.a\nb.b", 1, 0, 0 },                    // nor bridge one
        { "a.a\nb.b", 1, 1, 0 },                    // an empty cell yields nothing
        { "aab\nbaa\nbba", 2, 0, 5 },               // a zigzag
        { "$$a\n$aa", 0, 0, 3 },                    // dollar pieces link like any pattern
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_linked_group_of_a_tapped_cell(string pDrawing, int pRow, int pColumn, int pSize)
    {
        var grid = BoardGrid.Parse(pDrawing);
        var group = new List<int>();
        Assert.Equal(pSize, grid.FindLinked(pRow, pColumn, group));
        Assert.Equal(pSize, group.Count);
        if (pSize > 0)
        {
            Assert.Contains((pRow * grid.Columns) + pColumn, group);
            Assert.Equal(group.Count, group.Distinct().Count());
            Assert.All(group, c => Assert.Equal(grid[pRow, pColumn], grid[c / grid.Columns, c % grid.Columns]));
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 3)]
    [InlineData(5, 5)]
    public void A_tap_off_the_board_finds_nothing(int pRow, int pColumn)
    {
        var grid = BoardGrid.Parse("aaa\naaa");
        var group = new List<int> { 99 };
        Assert.Equal(0, grid.FindLinked(pRow, pColumn, group));
        Assert.Empty(group);
    }

    public static TheoryData<string, int, int, string> Moves => new()
    {
        // before, tapped row, column, after
        { "ab\nbc\naa", 0, 0, "..\nab\nbc" },                  // the bottom pair goes: the columns fall one row
        { "ba\nca\nda", 0, 1, "b.\nc.\nd." },                  // a whole column goes: nothing to its right
        { "ab\nac\nad", 0, 0, "b.\nc.\nd." },                  // the first column goes: the second slides left
        { "abb\nacb\naab", 0, 0, ".b.\nbb.\ncb." },              // an L clears one column and part of another
        { "cabd\ncabd\nfaed", 0, 1, "cbd.\ncbd.\nfed." },            // an inner column goes: the right ones slide one
        { "abba\nabba", 0, 1, "aa..\naa.." },                  // two empty columns in the middle: the right one slides two
        { "a\na", 0, 0, ".\n." },                               // the whole board goes
        { "dab\ncab\ncaa", 0, 1, "d..\ncb.\ncb." },            // a hook: the right column falls and slides
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Pieces_fall_then_slide_left_after_a_removal(string pBefore, int pRow, int pColumn, string pAfter)
    {
        var grid = BoardGrid.Parse(pBefore);
        var before = grid.Count;
        var group = new List<int>();
        grid.FindLinked(pRow, pColumn, group);
        var removed = grid.Remove(group);
        var moves = new List<CellMove>();
        grid.CloseUp(moves);
        Assert.Equal(pAfter, grid.ToString());
        Assert.Equal(before, removed + grid.Count);
    }

    [Fact]
    public void Moves_name_each_piece_that_moves_with_its_fall_and_slide()
    {
        // Bottom-left pair removed: column 0 empties, column 1 falls one row, then slides one left.
        var grid = BoardGrid.Parse(".b\naa");
        grid.Remove([0, 1]);
        var moves = new List<CellMove>();
        grid.CloseUp(moves);
        Assert.Equal([new CellMove(1, 1, 1, 1)], moves);
        Assert.Equal(0, moves[0].TargetRow);
        Assert.Equal(0, moves[0].TargetColumn);
        Assert.Equal("..\nb.", grid.ToString());
    }

    [Theory]
    [InlineData("ab\nba", false)]
    [InlineData("ab\nbb", true)]
    [InlineData("a.a\n.a.", false)]
    [InlineData("a\na", true)]
    [InlineData(".", false)]
    [InlineData("abcabc\ncabcaa", true)]
    public void A_board_has_a_link_while_two_same_neighbours_touch(string pDrawing, bool pExpected) =>
        Assert.Equal(pExpected, BoardGrid.Parse(pDrawing).HasAnyLink());

    [Fact]
    public void Pieces_are_conserved_over_many_random_moves()
    {
        var random = new Random(20261222);
        var group = new List<int>();
        var moves = new List<CellMove>();
        var candidates = new List<(int, int)>();
        for (var board = 0; board < 400; board++)
        {
            var grid = new BoardGrid(random.Next(1, 13), random.Next(1, 13));
            var kinds = random.Next(1, 8);
            for (var r = 0; r < grid.Rows; r++)
            {
                for (var c = 0; c < grid.Columns; c++)
                {
                    grid[r, c] = 1002 + random.Next(kinds);
                }
            }

            // Bounded: every move removes at least two pieces.
            for (var move = 0; move <= grid.Rows * grid.Columns; move++)
            {
                candidates.Clear();
                for (var r = 0; r < grid.Rows; r++)
                {
                    for (var c = 0; c < grid.Columns; c++)
                    {
                        if (grid.FindLinked(r, c, group) > 0)
                        {
                            candidates.Add((r, c));
                        }
                    }
                }

                Assert.Equal(candidates.Count > 0, grid.HasAnyLink());
                if (candidates.Count == 0)
                {
                    break;
                }

                var (row, column) = candidates[random.Next(candidates.Count)];
                var before = grid.Count;
                grid.FindLinked(row, column, group);
                var removed = grid.Remove(group);
                grid.CloseUp(moves);
                Assert.Equal(before, removed + grid.Count);
                AssertSettled(grid);
            }
        }
    }

    private static void AssertSettled(BoardGrid pGrid)
    {
        var seenEmptyColumn = false;
        for (var c = 0; c < pGrid.Columns; c++)
        {
            var height = 0;
            while (height < pGrid.Rows && pGrid[height, c] != BoardGrid.kEmpty)
            {
                height++;
            }

            for (var r = height; r < pGrid.Rows; r++)
            {
                Assert.Equal(BoardGrid.kEmpty, pGrid[r, c]);
            }

            Assert.False(seenEmptyColumn && height > 0, "a column stands right of an empty one");
            seenEmptyColumn |= height == 0;
        }
    }
}
