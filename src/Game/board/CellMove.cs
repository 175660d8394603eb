namespace Tessel.Game.Board;

/// <summary>How one piece closes up after a removal: rows it falls, then columns it slides left.</summary>
public readonly record struct CellMove(int row, int column, int down, int left)
{
    public int targetRow => row - down;

    public int targetColumn => column - left;
}
