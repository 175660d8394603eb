using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Play;

/// <summary>The player facts the board reads, answered live from the loaded player record.</summary>
public sealed class RecordPlayerFacts : IPlayerFacts
{
    public int level => GamePlayer.Game.level;

    public long token => GamePlayer.Asset.GetToken();

    public int boxStarCount => GamePlayer.Game.boxStarCount;

    public int boxOpenedCount => GamePlayer.Game.boxOpenedCount;

    public int hammerCount => GamePlayer.Game.hammerCount;

    /// <summary>The attribution verdict; set by the launch once it is known.</summary>
    public bool isOrganic { get; set; }
}
