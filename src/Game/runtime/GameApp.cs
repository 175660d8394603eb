namespace Tessel.Game.Runtime;

/// <summary>The game's own state for the whole run.</summary>
public static partial class GameApp
{
    /// <summary>The board's state; any state but <see cref="GameState.Ready"/> shuts taps out.</summary>
    public static GameState state = GameState.Ready;

    /// <summary>What the game reads of the player.</summary>
    public static IPlayerFacts player = new PlayerFacts();

    /// <summary>True once the launch has entered the game, for the rest of the run.</summary>
    public static bool isEnterGame;

    /// <summary>The attribution verdict as the game sees it.</summary>
    public static bool isOrgnic => player.isOrganic;
}
