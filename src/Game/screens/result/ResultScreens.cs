using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Result;

/// <summary>The level result screens of the running game: failure, all clear and success open as modal screens.</summary>
public sealed class ResultScreens : IResultScreens
{
    public static readonly ResultScreens Instance = new();

    public void LevelEnded(int pStars, bool pCleared)
    {
    }

    public void LevelSkipped(int pLevel)
    {
    }

    public void OpenFail(GameAction pHidden) => PassFailController.Open(pHidden);

    public void OpenClear(GameAction pHidden) => PassClearController.Open(pHidden);

    public void OpenSuccess(int pStars, GameAction pHidden) => PassSuccessController.Open(pStars, pHidden);
}
