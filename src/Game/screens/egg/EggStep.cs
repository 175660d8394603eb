using Tessel.Game.Config;
using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Egg;

/// <summary>Between levels: the golden-egg game opens once the player owns enough golden hammers.</summary>
public sealed class EggStep : IBetweenLevelsStep
{
    public bool TryOpen(GameAction pNext)
    {
        if (!GConfigHub.IsHammerEnough())
        {
            return false;
        }

        EggMainController.Open(pNext);
        return true;
    }
}
