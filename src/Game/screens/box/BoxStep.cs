using Tessel.Game.Config;
using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Box;

/// <summary>Between levels: the reward box opens when the box stars reach what the next box needs.</summary>
public sealed class BoxStep : IBetweenLevelsStep
{
    public bool TryOpen(GameAction pNext)
    {
        if (!GConfigHub.IsBoxOpenEnough())
        {
            return false;
        }

        BoxController.Open(pNext);
        return true;
    }
}
