using Tessel.Game.Config;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Art;

/// <summary>The picture of a reward's item: a skill, the golden hammer, dollars, coins or a puzzle piece.</summary>
public static class RewardArt
{
    public static UISprite Sprite(int pId) => ScreenArt.Sprite(pId switch
    {
        >= GConst.kSkillId0 and <= GConst.kSkillId3 => "skill_" + pId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        GConst.kHammerId => "golden_hammer",
        GConst.kTokenId => "dollar",
        GConst.kCoinId => "coin",
        >= GConst.kPuzzleStarId and <= GConst.kPuzzleEndId => "puzzle",
        _ => "box",
    });

    /// <summary>The picture a reward card shows: a heap of coins for coins, the item's own picture otherwise.</summary>
    public static UISprite BigSprite(int pId) => pId == GConst.kCoinId ? ScreenArt.Sprite("coin_big") : Sprite(pId);

    /// <summary>How large a card shows an item's picture: puzzle pieces and tools smaller than money.</summary>
    public static float CardScale(int pId) => pId switch
    {
        >= GConst.kPuzzleStarId and <= GConst.kPuzzleEndId => 0.6f,
        >= GConst.kSkillId0 and <= GConst.kHammerId => 0.8f,
        _ => 1f,
    };
}
