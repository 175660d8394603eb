namespace Tessel.Game.Config;

/// <summary>The shape record of one fixed layout: how many cells it lists and how many columns it has.</summary>
public readonly record struct LayoutSize(int Count, int Column)
{
    /// <summary>Rows the layout fills: whole rows of its cells.</summary>
    public int Rows => Column > 0 ? Count / Column : 0;

    /// <summary>True when the layout has a column count and fills at least one row within the largest board.</summary>
    public bool IsUsable => Column is >= 1 and <= LevelData.kMaxSide && Rows is >= 1 and <= LevelData.kMaxSide;
}
