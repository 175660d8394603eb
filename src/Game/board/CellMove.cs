namespace Tessel.Game.Board;

/// <summary>How one piece closes up after a removal: rows it falls, then columns it slides left.</summary>
public readonly record struct CellMove(int Row, int Column, int Down, int Left)
{
    public int TargetRow => Row - Down;

    public int TargetColumn => Column - Left;
}
