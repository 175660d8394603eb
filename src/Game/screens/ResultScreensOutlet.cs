using Tessel.Game.Screens.Result;

namespace Tessel.Game.Screens;

/// <summary>The main screen's outlet with the level result screens: failure, all clear and success open as modal screens.</summary>
public class ResultScreensOutlet : MainScreenOutlet
{
    public override void OpenFail(GameAction pHidden) => PassFailController.Open(pHidden);

    public override void OpenClear(GameAction pHidden) => PassClearController.Open(pHidden);

    public override void OpenSuccess(int pStars, GameAction pHidden) => PassSuccessController.Open(pStars, pHidden);
}
