namespace Tessel.Game.Runtime;

/// <summary>Player facts held in memory: a fresh player at level 1 with empty balances.</summary>
public sealed class PlayerFacts : IPlayerFacts
{
    public int Level { get; set; } = 1;

    public long Token { get; set; }

    public int BoxStarCount { get; set; }

    public int BoxOpenedCount { get; set; }

    public int HammerCount { get; set; }

    public bool IsOrganic { get; set; }
}
