using System.Text;

namespace Tessel.Game.Board;

/// <summary>
/// The board as pattern ids in cells, row 0 at the bottom and column 0 at the left; 0 is an
/// empty cell. Holds the rules of a move without any view: the linked group of a cell, the
/// removal, and how the pieces close up (fall into gaps, then slide left into empty columns).
/// Every operation reuses the grid's own scratch arrays, so a move allocates nothing.
/// </summary>
public sealed class BoardGrid
{
    public const int kEmpty = 0;

    private readonly int[] mCells;
    private readonly int[] mStack;
    private readonly int[] mMarks;
    private readonly int[] mColumnShift;
    private readonly int[] mEmptyBelow;
    private int mMark;

    public BoardGrid(int pRows, int pColumns)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pRows);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pColumns);
        Rows = pRows;
        Columns = pColumns;
        mCells = new int[pRows * pColumns];
        mStack = new int[pRows * pColumns];
        mMarks = new int[pRows * pColumns];
        mColumnShift = new int[pColumns];
        mEmptyBelow = new int[pColumns];
    }

    public int Rows { get; }

    public int Columns { get; }

    /// <summary>Pieces on the board.</summary>
    public int Count { get; private set; }

    public int this[int pRow, int pColumn]
    {
        get => mCells[IndexOf(pRow, pColumn)];
        set
        {
            var index = IndexOf(pRow, pColumn);
            Count += (value != kEmpty ? 1 : 0) - (mCells[index] != kEmpty ? 1 : 0);
            mCells[index] = value;
        }
    }

    public bool Contains(int pRow, int pColumn) => pRow >= 0 && pRow < Rows && pColumn >= 0 && pColumn < Columns;

    public int IndexOf(int pRow, int pColumn) =>
        Contains(pRow, pColumn) ? (pRow * Columns) + pColumn : throw new ArgumentOutOfRangeException(nameof(pRow), $"cell ({pRow}, {pColumn}) is off a {Rows} x {Columns} board");

    /// <summary>Takes every cell of another board of the same shape.</summary>
    public void CopyFrom(BoardGrid pOther)
    {
        if (pOther.Rows != Rows || pOther.Columns != Columns)
        {
            throw new ArgumentException($"a {pOther.Rows} x {pOther.Columns} board does not fit a {Rows} x {Columns} one", nameof(pOther));
        }

        Array.Copy(pOther.mCells, mCells, mCells.Length);
        Count = pOther.Count;
    }

    /// <summary>Empties every cell.</summary>
    public void Clear()
    {
        Array.Clear(mCells);
        Count = 0;
    }

    /// <summary>
    /// Collects, depth first over the four orthogonal neighbours, every cell of the tapped
    /// cell's pattern linked to it, as cell indices (row × columns + column), the tapped cell
    /// among them. A cell with no same neighbour, an empty cell and a cell off the board give
    /// nothing. Returns the group's size.
    /// </summary>
    public int FindLinked(int pRow, int pColumn, List<int> pResult)
    {
        pResult.Clear();
        if (!Contains(pRow, pColumn) || mCells[(pRow * Columns) + pColumn] == kEmpty)
        {
            return 0;
        }

        var pattern = mCells[(pRow * Columns) + pColumn];
        var mark = NextMark();
        var top = 0;
        var start = (pRow * Columns) + pColumn;
        mMarks[start] = mark;
        mStack[top++] = start;
        while (top > 0)
        {
            var cell = mStack[--top];
            pResult.Add(cell);
            var row = cell / Columns;
            var column = cell - (row * Columns);
            // Below, above, left, right: the order the group is walked in.
            if (row > 0)
            {
                Visit(cell - Columns, pattern, mark, ref top);
            }

            if (row < Rows - 1)
            {
                Visit(cell + Columns, pattern, mark, ref top);
            }

            if (column > 0)
            {
                Visit(cell - 1, pattern, mark, ref top);
            }

            if (column < Columns - 1)
            {
                Visit(cell + 1, pattern, mark, ref top);
            }
        }

        if (pResult.Count < 2)
        {
            pResult.Clear();
        }

        return pResult.Count;
    }

    /// <summary>True while some two orthogonal neighbours share a pattern: a move is left.</summary>
    public bool HasAnyLink()
    {
        for (var row = 0; row < Rows; row++)
        {
            var at = row * Columns;
            for (var column = 0; column < Columns; column++, at++)
            {
                var pattern = mCells[at];
                if (pattern == kEmpty)
                {
                    continue;
                }

                if ((column < Columns - 1 && mCells[at + 1] == pattern) || (row < Rows - 1 && mCells[at + Columns] == pattern))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Empties the given cells (indices as <see cref="FindLinked"/> gives them); returns how many held a piece.</summary>
    public int Remove(List<int> pCells)
    {
        var removed = 0;
        for (var i = 0; i < pCells.Count; i++)
        {
            var cell = pCells[i];
            if ((uint)cell < (uint)mCells.Length && mCells[cell] != kEmpty)
            {
                mCells[cell] = kEmpty;
                removed++;
            }
        }

        Count -= removed;
        return removed;
    }

    /// <summary>
    /// Closes the board up: every piece falls by the empty cells below it, then every column
    /// slides left by the empty columns to its left. Fills <paramref name="pMoves"/> with the
    /// pieces that move (bottom row first, left to right) and leaves the grid in its settled form.
    /// </summary>
    public void CloseUp(List<CellMove> pMoves)
    {
        pMoves.Clear();
        var emptyColumns = 0;
        for (var column = 0; column < Columns; column++)
        {
            var filled = 0;
            for (var row = 0; row < Rows; row++)
            {
                if (mCells[(row * Columns) + column] != kEmpty)
                {
                    filled++;
                }
            }

            mColumnShift[column] = emptyColumns;
            if (filled == 0)
            {
                emptyColumns++;
            }
        }

        // Walking up the rows, each column's count of empty cells seen so far is the fall of its next piece.
        Array.Clear(mEmptyBelow);
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                if (mCells[(row * Columns) + column] == kEmpty)
                {
                    mEmptyBelow[column]++;
                    continue;
                }

                var below = mEmptyBelow[column];
                if (below > 0 || mColumnShift[column] > 0)
                {
                    pMoves.Add(new CellMove(row, column, below, mColumnShift[column]));
                }
            }
        }

        // Apply column by column from the bottom, so a target is always already vacated.
        for (var column = 0; column < Columns; column++)
        {
            var write = 0;
            for (var row = 0; row < Rows; row++)
            {
                var pattern = mCells[(row * Columns) + column];
                if (pattern == kEmpty)
                {
                    continue;
                }

                mCells[(row * Columns) + column] = kEmpty;
                mCells[(write * Columns) + column - mColumnShift[column]] = pattern;
                write++;
            }
        }
    }

    /// <summary>
    /// Reads a board drawn as text, top row first, one line per row: a letter or digit per
    /// cell ('a' = 1002 … 'j' = 1011, '$' = 1001) and '.' for an empty cell.
    /// </summary>
    public static BoardGrid Parse(string pDrawing)
    {
        var lines = pDrawing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var grid = new BoardGrid(lines.Length, lines[0].Length);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length != grid.Columns)
            {
                throw new FormatException($"row {i} of the drawing is {lines[i].Length} wide, not {grid.Columns}");
            }

            for (var column = 0; column < grid.Columns; column++)
            {
                grid[grid.Rows - 1 - i, column] = PatternOf(lines[i][column]);
            }
        }

        return grid;
    }

    /// <summary>The board drawn as <see cref="Parse"/> reads it.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(Rows * (Columns + 1));
        for (var row = Rows - 1; row >= 0; row--)
        {
            for (var column = 0; column < Columns; column++)
            {
                text.Append(SymbolOf(mCells[(row * Columns) + column]));
            }

            if (row > 0)
            {
                text.Append('\n');
            }
        }

        return text.ToString();
    }

    private static int PatternOf(char pSymbol) => pSymbol switch
    {
        '.' => kEmpty,
        '$' => 1001,
        >= 'a' and <= 'j' => 1002 + (pSymbol - 'a'),
        _ => throw new FormatException($"'{pSymbol}' is not a cell symbol"),
    };

    private static char SymbolOf(int pPattern) => pPattern switch
    {
        kEmpty => '.',
        1001 => '$',
        >= 1002 and <= 1011 => (char)('a' + (pPattern - 1002)),
        _ => '?',
    };

    private void Visit(int pCell, int pPattern, int pMark, ref int pTop)
    {
        if (mMarks[pCell] != pMark && mCells[pCell] == pPattern)
        {
            mMarks[pCell] = pMark;
            mStack[pTop++] = pCell;
        }
    }

    private int NextMark()
    {
        if (++mMark == int.MaxValue)
        {
            Array.Clear(mMarks);
            mMark = 1;
        }

        return mMark;
    }
}
