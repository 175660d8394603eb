using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// The base of every screen. The screen manager creates one per class, drives it through
/// load, show, hide and close, and calls the lifecycle operations a screen overrides. An
/// override of <see cref="OnUIWillShow"/>, <see cref="OnUIShown"/>, <see cref="OnUIWillHide"/>
/// or <see cref="OnUIHided"/> calls the base, which fires that step's one-shot callbacks.
/// </summary>
public abstract class UControllerBase : IUIController, IUIViewData
{
    /// <summary>Named access to the view's parts; created with the controller.</summary>
    public UControllerAgentBase agent = null!;

    /// <summary>The instantiated view; null while there is none.</summary>
    public SceneObject? viewObject;

    /// <summary>The view's transform: in this engine the scene object itself.</summary>
    public SceneObject? transform;

    public RectTransform? rectTransform;

    /// <summary>The view's in/out effect, or null.</summary>
    public IUITweenEffect? mTween;

    public GameAction? mPreloadCallback1;
    public GameAction<UControllerBase>? mPreloadCallback;
    public GameAction? mWillHideCallback1;
    public GameAction<UControllerBase>? mWillHideCallback;
    public GameAction? mHideCallback1;
    public GameAction<UControllerBase>? mHideCallback;
    public GameAction? mWillShowCallback1;
    public GameAction<UControllerBase>? mWillShowCallback;
    public GameAction? mShownCallback1;
    public GameAction<UControllerBase>? mShownCallback;

    /// <summary>Depth of the view within its layer container.</summary>
    public int zIndex;

    /// <summary>True once <see cref="OnUIInit"/> has run.</summary>
    public bool isInit;

    /// <summary>Order or depth must be applied to the view again.</summary>
    public bool isLayerDirty = true;

    /// <summary>The class name; the key of the controller cache.</summary>
    public string name = string.Empty;

    /// <summary>Place in its layer's stack.</summary>
    public int orderIndex;

    /// <summary>Whether the screen uses its effect at all.</summary>
    public bool tweenSwitch;

    /// <summary>The one-time choice: whether the next show or hide animates.</summary>
    public bool tweenChangeValue;

    public ULifeState state;

    public URequestCmd requestCmd;

    /// <summary>Tag of the latest open; -1 when opened without one.</summary>
    public int openTag = -1;

    public int closeTag;

    public object? uiData;

    /// <summary>Sorting order of the view.</summary>
    public int order;

    private UViewLayer mLayer = UViewLayer.Middle;

    /// <summary>The screen module.</summary>
    public abstract string uiName { get; }

    /// <summary>The view template inside the module.</summary>
    public abstract string templateName { get; }

    /// <summary>The agent class made for this screen; it needs a parameterless constructor.</summary>
    public virtual Type agentType => typeof(UControllerAgentBase);

    /// <summary>The stacking layer; a screen may fix it by returning a constant.</summary>
    public virtual UViewLayer layer
    {
        get => mLayer;
        set => mLayer = value;
    }

    /// <summary>
    /// Whether the screen is a popup, a window over the game the player may dismiss. The layer
    /// groups tell it: the Middle and Top groups hold popups; the Bottom group holds the game's
    /// own screen and what lies on it, and the Screen group what covers everything (tips,
    /// loading). A popup placed in another group says so itself.
    /// </summary>
    public virtual bool IsPopup => WindowOrderHelper.Normalize(layer) is >= UViewLayer.Middle and <= UViewLayer.Top2;

    /// <summary>
    /// The names (in the agent's table) of the buttons Enter and Space press when no button has
    /// the keyboard's focus, in order of preference: the first one that can be pressed now is
    /// the main button (see <see cref="Focus.UKeyFocus.MainButton"/>). None by default: a screen
    /// with a single button has that one.
    /// </summary>
    public virtual IReadOnlyList<string> MainButtons => [];

    public virtual IUIViewData ChangeTween(bool pHasTween)
    {
        tweenChangeValue = pHasTween;
        return this;
    }

    public virtual IUIViewData SwitchTween(bool pHasTween)
    {
        tweenSwitch = pHasTween;
        return this;
    }

    public virtual IUIViewData SetOrder(int pOrder)
    {
        order = pOrder;
        isLayerDirty = true;
        WindowRefreshHelper.Refresh(this);
        return this;
    }

    public virtual IUIViewData SetUiData(object pData)
    {
        uiData = pData;
        return this;
    }

    public virtual IUIViewData OnPreloaded(GameAction<UControllerBase> pCallback)
    {
        mPreloadCallback += pCallback;
        return this;
    }

    public virtual IUIViewData OnPreloaded(GameAction pCallback)
    {
        mPreloadCallback1 += pCallback;
        return this;
    }

    public virtual IUIViewData OnWillHide(GameAction<UControllerBase> pCallback)
    {
        mWillHideCallback += pCallback;
        return this;
    }

    public virtual IUIViewData OnWillHide(GameAction pCallback)
    {
        mWillHideCallback1 += pCallback;
        return this;
    }

    public virtual IUIViewData OnHided(GameAction<UControllerBase> pCallback)
    {
        mHideCallback += pCallback;
        return this;
    }

    public virtual IUIViewData OnHided(GameAction pCallback)
    {
        mHideCallback1 += pCallback;
        return this;
    }

    public virtual IUIViewData OnWillShow(GameAction<UControllerBase> pCallback)
    {
        mWillShowCallback += pCallback;
        return this;
    }

    public virtual IUIViewData OnWillShow(GameAction pCallback)
    {
        mWillShowCallback1 += pCallback;
        return this;
    }

    public virtual IUIViewData OnShown(GameAction<UControllerBase> pCallback)
    {
        mShownCallback += pCallback;
        return this;
    }

    public virtual IUIViewData OnShown(GameAction pCallback)
    {
        mShownCallback1 += pCallback;
        return this;
    }

    /// <summary>Asks for an open; returning false vetoes it.</summary>
    public virtual bool OnUIOpenRequest() => true;

    /// <summary>A command sent to the screen; only reached once it has been initialised.</summary>
    public virtual void OnCommand(int pCmd)
    {
    }

    /// <summary>Runs once, at the first show of this controller.</summary>
    public virtual void OnUIInit()
    {
    }

    public virtual void OnUIWillShow() => FireOnce(ref mWillShowCallback, ref mWillShowCallback1);

    public virtual void OnUIShown() => FireOnce(ref mShownCallback, ref mShownCallback1);

    public virtual void OnUIWillHide() => FireOnce(ref mWillHideCallback, ref mWillHideCallback1);

    public virtual void OnUIHided() => FireOnce(ref mHideCallback, ref mHideCallback1);

    /// <summary>Runs when the screen is closed, after <see cref="OnUIHided"/>, before its view is destroyed.</summary>
    public virtual void OnUIClosed()
    {
    }

    /// <summary>Runs when the view's own canvas took a new sorting order.</summary>
    public virtual void OnOrderChange()
    {
    }

    public void SetCloseTag(int pTag) => closeTag = pTag;

    /// <summary>Asks the screen manager to hide this screen, then sets the one-time tween choice.</summary>
    public UControllerBase HideSelf(bool pHasTween)
    {
        ModuleEntry.Get<UIManager>().HideRequest(this);
        tweenChangeValue = pHasTween;
        return this;
    }

    /// <summary>Birth, when the screen manager creates the controller.</summary>
    internal void OnBorn(string pName)
    {
        state = ULifeState.None;
        layer = UViewLayer.Middle;
        tweenSwitch = false;
        tweenChangeValue = true;
        name = pName;
    }

    internal void FirePreloaded() => FireOnce(ref mPreloadCallback, ref mPreloadCallback1);

    /// <summary>
    /// Fires one pair of one-shot lists, the typed list first, and clears both whatever
    /// happened, callbacks added meanwhile included. A game exception is logged (after one
    /// from the typed list the other list is skipped); any other exception passes on.
    /// </summary>
    private void FireOnce(ref GameAction<UControllerBase>? pTyped, ref GameAction? pPlain)
    {
        var typed = pTyped;
        var plain = pPlain;
        try
        {
            typed?.Invoke(this);
            plain?.Invoke();
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
        finally
        {
            pTyped = null;
            pPlain = null;
        }
    }
}
