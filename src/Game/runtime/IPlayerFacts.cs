namespace Tessel.Game.Runtime;

/// <summary>
/// What the configuration queries and the board read of the player: the current level,
/// the balances that gate rewards, and the attribution verdict. The player record answers
/// these in the running game; <see cref="PlayerFacts"/> holds them in memory until then.
/// </summary>
public interface IPlayerFacts
{
    int Level { get; }

    /// <summary>Dollar balance in cents.</summary>
    long Token { get; }

    int BoxStarCount { get; }

    int BoxOpenedCount { get; }

    int HammerCount { get; }

    /// <summary>True for players who did not come from an ad campaign: no dollar features.</summary>
    bool IsOrganic { get; }
}
