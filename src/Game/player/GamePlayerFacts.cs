using Tessel.Game.Runtime;

namespace Tessel.Game.Player;

/// <summary>The player facts the board and the configuration read, answered by the loaded player record.</summary>
public sealed class GamePlayerFacts : IPlayerFacts
{
    public int level => GamePlayer.Game.level;

    public long token => GamePlayer.Asset.GetToken();

    public int boxStarCount => GamePlayer.Game.boxStarCount;

    public int boxOpenedCount => GamePlayer.Game.boxOpenedCount;

    public int hammerCount => GamePlayer.Game.hammerCount;

    public bool isOrganic => TesselApp.isOrganic;
}
