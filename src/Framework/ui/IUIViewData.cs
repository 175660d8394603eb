namespace Tessel.Framework.UI;

/// <summary>
/// What an open returns: the screen just asked for, to attach data and one-shot callbacks to.
/// Every operation returns the same object, so calls chain.
/// </summary>
public interface IUIViewData
{
    /// <summary>Whether the next show or hide animates; afterwards the choice falls back to the tween switch.</summary>
    IUIViewData ChangeTween(bool pHasTween);

    /// <summary>Whether the screen uses its in/out effect at all.</summary>
    IUIViewData SwitchTween(bool pHasTween);

    /// <summary>Sets the view's sorting order and applies it at once.</summary>
    IUIViewData SetOrder(int pOrder);

    IUIViewData SetUiData(object pData);

    IUIViewData OnPreloaded(GameAction<UControllerBase> pCallback);

    IUIViewData OnPreloaded(GameAction pCallback);

    IUIViewData OnWillHide(GameAction<UControllerBase> pCallback);

    IUIViewData OnWillHide(GameAction pCallback);

    IUIViewData OnHided(GameAction<UControllerBase> pCallback);

    IUIViewData OnHided(GameAction pCallback);

    IUIViewData OnWillShow(GameAction<UControllerBase> pCallback);

    IUIViewData OnWillShow(GameAction pCallback);

    IUIViewData OnShown(GameAction<UControllerBase> pCallback);

    IUIViewData OnShown(GameAction pCallback);
}
