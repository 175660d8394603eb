using Tessel.Game.Config;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens;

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
}
