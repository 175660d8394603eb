using BenchmarkDotNet.Attributes;
using Tessel.Game.Board;

namespace Tessel.Bench.Board;

/// <summary>
/// The board's rules alone: the link search from every cell, and a whole move (search,
/// removal, falling and sliding) on a board restored before each move. 12 × 12 is the
/// largest board the shipped levels use, 20 × 20 the largest a document may ask for.
/// </summary>
[MemoryDiagnoser]
public class BoardGridBenchmarks
{
    private readonly List<int> mGroup = new(1024);
    private readonly List<CellMove> mMoves = new(1024);
    private BoardGrid mGrid = null!;
    private BoardGrid mStart = null!;
    private int mTapRow;
    private int mTapColumn;

    [Params(12, 20, 30)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(4242);
        mStart = new BoardGrid(Side, Side);
        for (var row = 0; row < Side; row++)
        {
            for (var column = 0; column < Side; column++)
            {
                // Five kinds keep groups mid-sized, as on a mid-game board.
                mStart[row, column] = 1002 + random.Next(5);
            }
        }

        mGrid = new BoardGrid(Side, Side);
        mGrid.CopyFrom(mStart);

        // Tap the largest group near the bottom, so the move drops and slides many pieces.
        var best = 0;
        for (var row = 0; row < Side / 2; row++)
        {
            for (var column = 0; column < Side; column++)
            {
                var size = mStart.FindLinked(row, column, mGroup);
                if (size > best)
                {
                    (best, mTapRow, mTapColumn) = (size, row, column);
                }
            }
        }
    }

    /// <summary>The linked group of every cell in turn (one operation = one search).</summary>
    [Benchmark]
    public int LinkSearchEveryCell()
    {
        var total = 0;
        for (var row = 0; row < Side; row++)
        {
            for (var column = 0; column < Side; column++)
            {
                total += mGrid.FindLinked(row, column, mGroup);
            }
        }

        return total;
    }

    /// <summary>One move: restore the board, find the group, remove it, close the board up.</summary>
    [Benchmark]
    public int MoveTapToSettled()
    {
        mGrid.CopyFrom(mStart);
        mGrid.FindLinked(mTapRow, mTapColumn, mGroup);
        mGrid.Remove(mGroup);
        mGrid.CloseUp(mMoves);
        return mMoves.Count;
    }
}
