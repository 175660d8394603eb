using Tessel.Framework.Kernel.Host;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// The screen manager: opens, shows, hides and closes screens by controller class, one
/// controller per class. A request records one pending command on the controller (the
/// latest wins, the queue place is the first request's); the whole queue is carried out
/// once per frame, and commands queued meanwhile wait for the next frame.
/// </summary>
public sealed class UIManager : GameModule, IWakeSource
{
    private const string kHidingClose = "UI Is Hiding, You Can Close Directly";

    private readonly List<UControllerBase> mWaitList = [];
    private readonly List<UControllerBase> mTempList = [];
    private readonly List<UControllerBase> mWalkList = [];
    private readonly GameAction mOnFrame;
    private readonly GameAction<UControllerBase> mAfterPreload;
    private readonly GameAction<UControllerBase> mAfterOpen;
    private readonly GameAction<UControllerBase> mShownStep;
    private readonly GameAction<UControllerBase> mHiddenStep;
    private readonly GameAction<UControllerBase> mClosedStep;
    private int mCmdCount;

    public UIManager()
    {
        mOnFrame = OnFrame;
        mAfterPreload = AfterPreload;
        mAfterOpen = AfterOpen;
        mShownStep = ShownStep;
        mHiddenStep = HiddenStep;
        mClosedStep = ClosedStep;
    }

    /// <summary>Commands are carried out on the next frame: any waiting one needs it.</summary>
    public double NextWake(GameTime pTime) => mCmdCount > 0 ? pTime.RealTime : WakeTimes.kNever;

    /// <summary>Entries waiting for the next frame.</summary>
    public int CmdCount => mCmdCount;

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            WindowOrderHelper.Init();
            WindowLayoutHelper.Init();
            HostManager.Shared.update += mOnFrame;
            LoopWakes.Add(this);
        }
        else if (pState == ModuleState.Dispose)
        {
            WindowOrderHelper.Clear();
            WindowLayoutHelper.DestroyViews();
            WindowFactoryHelper.Clear();
            WindowLoadHelper.Clear();
            mWaitList.Clear();
            mTempList.Clear();
            mCmdCount = 0;
            HostManager.Shared.update -= mOnFrame;
            LoopWakes.Remove(this);
        }
    }

    /// <summary>Opens the screen of <typeparamref name="T"/> (unless it vetoes the open) and returns it.</summary>
    public IUIViewData Open<T>()
        where T : UControllerBase, new() => Open<T>(-1);

    /// <summary>Opens the screen with a tag the screen can read from <see cref="UControllerBase.openTag"/>.</summary>
    public IUIViewData Open<T>(int pTag)
        where T : UControllerBase, new()
    {
        var controller = Get<T>();
        controller.openTag = pTag;
        if (!controller.OnUIOpenRequest())
        {
            return controller;
        }

        OpenRequest(controller);
        return controller;
    }

    /// <summary>Loads the screen's view without showing it.</summary>
    public IUIViewData PreLoad<T>()
        where T : UControllerBase, new()
    {
        var controller = Get<T>();
        AddWait(controller, URequestCmd.PreLoad);
        return controller;
    }

    /// <summary>Hides the screen if it exists and may be hidden; returns it (or null).</summary>
    public IUIViewData? Hide<T>()
        where T : UControllerBase
    {
        var controller = Find<T>();
        HideRequest(controller);
        return controller;
    }

    /// <summary>Closes the screen; null when a close was queued, otherwise the controller (or null).</summary>
    public IUIViewData? Close<T>()
        where T : UControllerBase
    {
        var controller = Find<T>();
        return CloseRequest(controller) ? null : controller;
    }

    /// <summary>Tears down at once the whole module of <typeparamref name="T"/>: every screen that shares it.</summary>
    public void Dispose<T>()
        where T : UControllerBase, new()
    {
        var controller = Get<T>();
        var module = new List<UControllerBase> { controller };
        foreach (var cached in WindowFactoryHelper.all)
        {
            if (cached != controller && cached.uiName == controller.uiName && !module.Contains(cached))
            {
                module.Add(cached);
            }
        }

        foreach (var member in module)
        {
            // A screen being torn down must not run a command queued before.
            if (mWaitList.Remove(member))
            {
                mCmdCount--;
            }

            member.tweenSwitch = false;
            member.mTween?.Kill();
            Close(member);
            WindowLoadHelper.Unload(member);
        }

        foreach (var member in module)
        {
            WindowFactoryHelper.Remove(member);
        }
    }

    /// <summary>Calls the screen's command handler, if the screen exists and has been initialised.</summary>
    public void SendCommand<T>(int pCmd)
        where T : UControllerBase
    {
        var controller = Find<T>();
        if (controller is { isInit: true })
        {
            controller.OnCommand(pCmd);
        }
    }

    public T? Find<T>()
        where T : UControllerBase => WindowFactoryHelper.Find<T>();

    public T Get<T>()
        where T : UControllerBase, new() => WindowFactoryHelper.Get<T>();

    /// <summary>Calls the action for every screen showing or shown; a game exception from it is logged and the walk goes on.</summary>
    public void ForEachShowUI(GameAction<UControllerBase> pAction)
    {
        // Walked from a copy: the action may open or dispose screens.
        mWalkList.Clear();
        mWalkList.AddRange(WindowFactoryHelper.all);
        try
        {
            foreach (var controller in mWalkList)
            {
                if (controller.state is not (ULifeState.Showing or ULifeState.Showed))
                {
                    continue;
                }

                try
                {
                    pAction(controller);
                }
                catch (GameException ex)
                {
                    TLogger.LogEx(ex, string.Empty);
                }
            }
        }
        finally
        {
            mWalkList.Clear();
        }
    }

    public UControllerBase? GetTopUI(UViewLayer pLayer) => WindowOrderHelper.GetTopUI(pLayer);

    /// <summary>The topmost screen over every layer, or null when none is shown.</summary>
    public UControllerBase? GetTopUI()
    {
        for (var layer = WindowOrderHelper.kLastLayer; layer >= 1; layer--)
        {
            if (WindowOrderHelper.GetTopUI((UViewLayer)layer) is { } top)
            {
                return top;
            }
        }

        return null;
    }

    /// <summary>Closes a screen known only as a screen (the one on top, say); true when a close was queued.</summary>
    public bool CloseScreen(UControllerBase pController) => CloseRequest(pController);

    public bool IsViewShowInLayer(UViewLayer pLayer) => WindowOrderHelper.IsViewShowInLayer(pLayer);

    /// <summary>The highest popup of any layer that is not already on its way out; null when none is up.</summary>
    public UControllerBase? GetTopPopup()
    {
        for (var layer = WindowOrderHelper.kLastLayer; layer >= (int)UViewLayer.Bottom; layer--)
        {
            var stack = WindowOrderHelper.GetLayer((UViewLayer)layer);
            for (var i = stack.Count - 1; i >= 0; i--)
            {
                if (stack[i] is { IsPopup: true, state: not (ULifeState.Closing or ULifeState.Hiding) } popup)
                {
                    return popup;
                }
            }
        }

        return null;
    }

    /// <summary>Loads the font named <paramref name="pName"/> from the font module of the same name.</summary>
    public void LoadConmonFontAsync(string pName, GameAction<Font?> pCallback) =>
        WindowLoadHelper.AssetSource.LoadOne(UIAssetSubType.UIFont, pName, pName, r => pCallback(r.Asset as Font));

    /// <summary>Loads one sprite of a sprite module; null when the asset is not a sprite.</summary>
    public void LoadCommonSpriteAsync(string pModule, string pName, GameAction<UISprite?> pCallback) =>
        WindowLoadHelper.AssetSource.LoadOne(UIAssetSubType.UISprite, pModule, pName, r => pCallback(r.Asset as UISprite));

    /// <summary>Loads every asset of a sprite module, then calls back.</summary>
    public void LoadCommonAllSpriteAsync(string pModule, GameAction pCallback) =>
        WindowLoadHelper.AssetSource.LoadAll(UIAssetSubType.UISprite, pModule, _ => pCallback());

    /// <summary>Loads the texture named <paramref name="pName"/> from the texture module of the same name.</summary>
    public void LoadCommonTextureAsync(string pName, GameAction<Texture?> pCallback) =>
        WindowLoadHelper.AssetSource.LoadOne(UIAssetSubType.UITexture, pName, pName, r => pCallback(r.Asset as Texture));

    /// <summary>A sprite of an already loaded sprite module, or null.</summary>
    public UISprite? GetCommomSprite(string pModule, string pName) => FindLoaded<UISprite>(UIAssetSubType.UISprite, pModule, pName);

    /// <summary>Every sprite of an already loaded sprite module, in load order (empty when not loaded).</summary>
    public List<UISprite> GetCommomSprites(string pModule)
    {
        var sprites = new List<UISprite>();
        var loaded = WindowLoadHelper.AssetSource.FindLoaded(UIAssetSubType.UISprite, pModule);
        if (loaded != null)
        {
            foreach (var asset in loaded)
            {
                if (asset.Value is UISprite sprite)
                {
                    sprites.Add(sprite);
                }
            }
        }

        return sprites;
    }

    public Font? GetCommomFont(string pName) => FindLoaded<Font>(UIAssetSubType.UIFont, pName, pName);

    public Texture? GetCommomTexture(string pName) => FindLoaded<Texture>(UIAssetSubType.UITexture, pName, pName);

    /// <summary>The hide request: for an initialised screen below Hiding that is not Showing.</summary>
    internal void HideRequest(UControllerBase? pController)
    {
        if (pController == null || !pController.isInit || pController.state >= ULifeState.Hiding || pController.state == ULifeState.Showing)
        {
            return;
        }

        pController.state = ULifeState.Hiding;
        WindowOrderHelper.Remove(pController);
        AddWait(pController, URequestCmd.Hide);
    }

    /// <summary>The close request; true when a close was queued.</summary>
    internal bool CloseRequest(UControllerBase? pController)
    {
        if (pController == null || !pController.isInit || pController.state == ULifeState.Closing)
        {
            return false;
        }

        if (pController.state == ULifeState.Hiding)
        {
            TLogger.Error(kHidingClose);
            return false;
        }

        pController.state = ULifeState.Closing;
        AddWait(pController, URequestCmd.Close);
        return true;
    }

    /// <summary>Records the command on the controller; a controller keeps the queue place of its first request.</summary>
    internal void AddWait(UControllerBase pController, URequestCmd pCmd)
    {
        pController.requestCmd = pCmd;
        if (!mWaitList.Contains(pController))
        {
            mWaitList.Add(pController);
            mCmdCount++;
        }
    }

    private static T? FindLoaded<T>(UIAssetSubType pSubType, string pModule, string pName)
        where T : class
    {
        var loaded = WindowLoadHelper.AssetSource.FindLoaded(pSubType, pModule);
        if (loaded == null)
        {
            return null;
        }

        foreach (var asset in loaded)
        {
            if (asset.Name == pName)
            {
                return asset.Value as T;
            }
        }

        return null;
    }

    private void OpenRequest(UControllerBase pController)
    {
        switch (pController.state)
        {
            case ULifeState.Showed:
                WindowOrderHelper.MoveToUp(pController);
                pController.OnUIShown();
                break;
            case ULifeState.Showing:
            case ULifeState.Hiding:
                break;
            default:
                WindowOrderHelper.Register(pController);
                AddWait(pController, URequestCmd.Load);
                break;
        }
    }

    private void OnFrame()
    {
        if (mCmdCount == 0)
        {
            return;
        }

        mTempList.Clear();
        mTempList.AddRange(mWaitList);
        mWaitList.Clear();
        mCmdCount = 0;
        for (var i = 0; i < mTempList.Count; i++)
        {
            var controller = mTempList[i];
            var cmd = controller.requestCmd;
            controller.requestCmd = URequestCmd.None;

            // One screen's failure must not cost the other screens their commands.
            try
            {
                Run(controller, cmd);
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, controller.name + " failed on " + cmd + ".");
            }
        }

        mTempList.Clear();
    }

    private void Run(UControllerBase pController, URequestCmd pCmd)
    {
        switch (pCmd)
        {
            case URequestCmd.PreLoad:
                WindowLoadHelper.Load(pController, mAfterPreload);
                break;
            case URequestCmd.Load:
                // Waiting on a preload's load: the open takes its place, or the screen would stay parked.
                if (!WindowLoadHelper.ReplaceWaitingStep(pController, mAfterOpen))
                {
                    WindowLoadHelper.Load(pController, mAfterOpen);
                }

                break;
            case URequestCmd.Show:
                Show(pController);
                break;
            case URequestCmd.Hide:
                Hide(pController);
                break;
            case URequestCmd.Close:
                Close(pController);
                break;
        }
    }

    private void AfterPreload(UControllerBase pController)
    {
        // A screen on show stays where it is: preloading it again must not blank it out.
        if (pController.state is not (ULifeState.Showing or ULifeState.Showed or ULifeState.Hiding))
        {
            WindowLoadHelper.Park(pController.viewObject);
        }

        pController.FirePreloaded();
    }

    private void AfterOpen(UControllerBase pController)
    {
        pController.FirePreloaded();
        AddWait(pController, URequestCmd.Show);
    }

    private void Show(UControllerBase pController)
    {
        if (pController.state == ULifeState.Showing)
        {
            return;
        }

        if (pController.state == ULifeState.Showed)
        {
            pController.OnUIShown();
            return;
        }

        pController.state = ULifeState.Showing;
        var view = pController.viewObject;
        if (view != null)
        {
            view.SetLocalPositionX(0f);
            view.SetActive(true);
        }

        if (!pController.isInit)
        {
            pController.isInit = true;
            pController.OnUIInit();
        }

        WindowRefreshHelper.Refresh(pController);
        pController.OnUIWillShow();
        WindowTweenHelper.PlayIn(pController, mShownStep);
    }

    private void ShownStep(UControllerBase pController)
    {
        pController.tweenChangeValue = pController.tweenSwitch;
        try
        {
            pController.OnUIShown();
        }
        finally
        {
            // A failing screen still ends up shown, so it can be hidden or closed later.
            pController.state = ULifeState.Showed;
        }
    }

    private void Hide(UControllerBase pController)
    {
        WindowOrderHelper.Remove(pController);
        pController.OnUIWillHide();
        WindowTweenHelper.PlayOut(pController, mHiddenStep);
    }

    private void HiddenStep(UControllerBase pController)
    {
        pController.tweenChangeValue = pController.tweenSwitch;
        WindowLoadHelper.Park(pController.viewObject);
        pController.state = ULifeState.Hided;
        pController.OnUIHided();
    }

    private void Close(UControllerBase pController)
    {
        WindowOrderHelper.Remove(pController);
        WindowTweenHelper.PlayOut(pController, mClosedStep);
    }

    private void ClosedStep(UControllerBase pController)
    {
        try
        {
            HiddenStep(pController);
            pController.OnUIClosed();
        }
        finally
        {
            // The teardown happens even when a screen's callback fails, so no view is left behind.
            WindowLoadHelper.DestroyView(pController);
            pController.state = ULifeState.Loaded;
            WindowFactoryHelper.Remove(pController);
        }
    }
}
