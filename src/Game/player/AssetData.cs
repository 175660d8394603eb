namespace Tessel.Game.Player;

/// <summary>One balance: the total, today's net change (never below 0) and today's increases.</summary>
public struct AssetData
{
    public long all;
    public long obtain;
    public long add;
}
