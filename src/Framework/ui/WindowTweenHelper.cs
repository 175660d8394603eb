namespace Tessel.Framework.UI;

/// <summary>Plays or skips a screen's in and out effects.</summary>
public static class WindowTweenHelper
{
    /// <summary>
    /// With an effect and the switch on: animates in when the one-time choice is on, or jumps
    /// to the shown state when it is off. The shown step runs when the animation ends, or at once.
    /// </summary>
    public static void PlayIn(UControllerBase pController, GameAction<UControllerBase> pShown)
    {
        var tween = pController.mTween;
        if (tween != null && pController.tweenSwitch)
        {
            if (pController.tweenChangeValue)
            {
                tween.PlayIn(pShown);
                return;
            }

            tween.DirectIn();
        }

        pShown(pController);
    }

    /// <summary>Animates out with an effect, the switch on and the one-time choice on; otherwise goes straight on.</summary>
    public static void PlayOut(UControllerBase pController, GameAction<UControllerBase> pHidden)
    {
        var tween = pController.mTween;
        if (tween != null && pController.tweenSwitch && pController.tweenChangeValue)
        {
            tween.PlayOut(pHidden);
            return;
        }

        pHidden(pController);
    }
}
