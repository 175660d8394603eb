using Tessel.Game.Player;
using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// Between levels, first of all: a level result the game ended on before it was settled (a
/// quit or a crash on its screens) shows again, its all clear first when that was held too,
/// with the rewards won then, so the player still chooses between the claim and the video.
/// </summary>
public sealed class HeldResultStep : IBetweenLevelsStep
{
    public bool TryOpen(GameAction pNext)
    {
        var pass = HeldRewards.Find(HeldReward.kPass);
        var clear = HeldRewards.Find(HeldReward.kClear);
        if (pass == null && clear == null)
        {
            return false;
        }

        TLogger.UI($"between levels: a level result was left unsettled and shows again ({pass?.ToString() ?? "no pass"}; {clear?.ToString() ?? "no all clear"})");
        if (clear == null)
        {
            PassSuccessController.Open(pass!.Stars, pNext);
            return true;
        }

        PassClearController.Open(() =>
        {
            if (HeldRewards.Find(HeldReward.kPass) is { } held)
            {
                PassSuccessController.Open(held.Stars, pNext);
            }
            else
            {
                pNext();
            }
        });
        return true;
    }
}
