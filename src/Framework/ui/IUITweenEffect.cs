namespace Tessel.Framework.UI;

/// <summary>
/// A view's in and out animation, carried by the first child of the view's root. The plays
/// call their callback with the controller when the animation ends.
/// </summary>
public interface IUITweenEffect
{
    void Init(UControllerBase pController);

    void PlayIn(GameAction<UControllerBase> pInCallback);

    void PlayOut(GameAction<UControllerBase> pOutCallback);

    /// <summary>Stops any animation; no callback is called.</summary>
    void Kill();

    /// <summary>Jumps to the shown end state; no callback is called.</summary>
    void DirectIn();
}
