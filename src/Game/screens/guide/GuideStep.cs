using Tessel.Game.Config;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;

namespace Tessel.Game.Screens.Guide;

/// <summary>
/// The first screen between levels: on the level that teaches Rearrange the skill guide's
/// hand is offered, and nothing else opens after that board.
/// </summary>
public sealed class GuideStep : IBetweenLevelsStep
{
    /// <summary>The level whose board offers the skill guide.</summary>
    public const int kSkillGuideLevel = 16;

    public bool TryOpen(GameAction pNext)
    {
        if (GameApp.Player.Level != kSkillGuideLevel)
        {
            return false;
        }

        GuideModel.ShowHand(GConst.kGuideIndex2);
        return true;
    }
}
