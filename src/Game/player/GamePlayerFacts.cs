using Tessel.Game.Runtime;

namespace Tessel.Game.Player;

/// <summary>The player facts the board and the configuration read, answered by the loaded player record.</summary>
public sealed class GamePlayerFacts : IPlayerFacts
{
    public int Level => GamePlayer.Game.level;

    public long Token => GamePlayer.Asset.GetToken();

    public int BoxStarCount => GamePlayer.Game.boxStarCount;

    public int BoxOpenedCount => GamePlayer.Game.boxOpenedCount;

    public int HammerCount => GamePlayer.Game.hammerCount;

    public bool IsOrganic => TesselApp.isOrganic;
}
