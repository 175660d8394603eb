namespace Tessel.Game.Runtime;

/// <summary>Player facts held in memory: a fresh player at level 1 with empty balances.</summary>
public sealed class PlayerFacts : IPlayerFacts
{
    public int level { get; set; } = 1;

    public long token { get; set; }

    public int boxStarCount { get; set; }

    public int boxOpenedCount { get; set; }

    public int hammerCount { get; set; }

    public bool isOrganic { get; set; }
}
