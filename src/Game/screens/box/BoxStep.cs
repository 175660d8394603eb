using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Box;

/// <summary>
/// Between levels: a box opened and left unpaid when the game ended opens again, already open;
/// otherwise the reward box opens when the box stars reach what the next box needs.
/// </summary>
public sealed class BoxStep : IBetweenLevelsStep
{
    public bool TryOpen(GameAction pNext)
    {
        if (HeldRewards.Find(HeldReward.kBox) is { } held)
        {
            BoxController.OpenHeld(held, pNext);
            return true;
        }

        if (!GConfigHub.IsBoxOpenEnough())
        {
            return false;
        }

        BoxController.Open(pNext);
        return true;
    }
}
