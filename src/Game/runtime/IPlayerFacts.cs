namespace Tessel.Game.Runtime;

/// <summary>
/// What the configuration queries and the board read of the player: the current level,
/// the balances that gate rewards, and the attribution verdict. The player record answers
/// these in the running game; <see cref="PlayerFacts"/> holds them in memory until then.
/// </summary>
public interface IPlayerFacts
{
    int level { get; }

    /// <summary>Dollar balance in cents.</summary>
    long token { get; }

    int boxStarCount { get; }

    int boxOpenedCount { get; }

    int hammerCount { get; }

    /// <summary>True for players who did not come from an ad campaign: no dollar features.</summary>
    bool isOrganic { get; }
}
