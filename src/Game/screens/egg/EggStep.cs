using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Result;

namespace Tessel.Game.Screens.Egg;

/// <summary>
/// Between levels: what a golden-egg game collected and the game ended on before it was paid
/// shows in its summary first; then the golden-egg game opens once the player owns enough
/// golden hammers.
/// </summary>
public sealed class EggStep : IBetweenLevelsStep
{
    public bool TryOpen(GameAction pNext)
    {
        if (HeldRewards.Find(HeldReward.kEggs) is { } held)
        {
            PassEggController.Open(held.Rewards, held, () =>
            {
                if (!OpenGame(pNext))
                {
                    pNext();
                }
            });
            return true;
        }

        return OpenGame(pNext);
    }

    private static bool OpenGame(GameAction pNext)
    {
        if (!GConfigHub.IsHammerEnough())
        {
            return false;
        }

        EggMainController.Open(pNext);
        return true;
    }
}
