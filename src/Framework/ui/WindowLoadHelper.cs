using Tessel.Framework.Kernel.Utils;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// Loads screen modules and instantiates views. A module is loaded once for every screen
/// that shares it; screens asking while it loads wait in its record, and all get their views
/// when it arrives. Loaded records stay until the module is disposed.
/// </summary>
public static class WindowLoadHelper
{
    /// <summary>Where parked views sit, off the canvas.</summary>
    public const float kParkedX = -5000f;

    private const string kMissingTemplate = "找不到预设 ";

    private static readonly Dictionary<string, ULoadData> sLoadingModule = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ULoadData> sLoadedModule = new(StringComparer.Ordinal);
    private static readonly ObjectPool<ULoadData> sPool = new(static d => d.Reset(), static d => d.Reset());
    private static readonly GameAction<UIAssetResponse> sOnModuleLoaded = OnModuleLoaded;
    private static IUIAssetSource sAssetSource = new UITemplateRegistry();

    static WindowLoadHelper() => ProcessReset.Register(typeof(WindowLoadHelper), static () =>
    {
        Clear();
        sAssetSource = new UITemplateRegistry();
    });

    /// <summary>Where modules come from: the code registry until packages carry them.</summary>
    public static IUIAssetSource AssetSource => sAssetSource;

    /// <summary>Points the loader at another asset source.</summary>
    public static void SetAssetSource(IUIAssetSource pSource)
    {
        ArgumentNullException.ThrowIfNull(pSource);
        sAssetSource = pSource;
    }

    /// <summary>Whether a module's record is loaded.</summary>
    public static bool IsLoaded(string pModule) => sLoadedModule.ContainsKey(pModule);

    /// <summary>Whether a module is being loaded.</summary>
    public static bool IsLoading(string pModule) => sLoadingModule.ContainsKey(pModule);

    /// <summary>Records handed out by the pool and not yet returned.</summary>
    public static int RecordsInUse => sPool.countActive;

    /// <summary>
    /// Loads the controller's view, then calls the load-done step. A controller that is
    /// loading is left alone; one that already has its view gets the step at once.
    /// </summary>
    public static void Load(UControllerBase pUiObj, GameAction<UControllerBase> pLoadOver)
    {
        if (pUiObj.state == ULifeState.Loading)
        {
            return;
        }

        if (pUiObj.state >= ULifeState.Instatiated)
        {
            CallLoadOver(pUiObj, pLoadOver);
            return;
        }

        var module = pUiObj.uiName;
        if (sLoadedModule.TryGetValue(module, out var loaded))
        {
            Instantiate(pUiObj, loaded);
            CallLoadOver(pUiObj, pLoadOver);
            return;
        }

        if (sLoadingModule.TryGetValue(module, out var loading))
        {
            // Only the same controller is waited for once: another screen that shares the
            // template must still get a view of its own when the module arrives.
            if (loading.uiObjList.Contains(pUiObj))
            {
                return;
            }

            loading.uiObjList.Add(pUiObj);
            loading.callback.Add(pLoadOver);
            return;
        }

        var record = sPool.Get();
        record.uiObjList.Add(pUiObj);
        record.callback.Add(pLoadOver);
        sLoadingModule[module] = record;
        pUiObj.state = ULifeState.Loading;
        sAssetSource.LoadAll(UIAssetSubType.UIModule, module, sOnModuleLoaded);
    }

    /// <summary>
    /// Gives a controller that waits for its module a new load-done step in place of the one
    /// it waits with; false when it is not waiting. An open that comes while a preload is
    /// still loading uses this, so the screen shows when the module arrives.
    /// </summary>
    public static bool ReplaceWaitingStep(UControllerBase pUiObj, GameAction<UControllerBase> pLoadOver)
    {
        if (!sLoadingModule.TryGetValue(pUiObj.uiName, out var loading))
        {
            return false;
        }

        var index = loading.uiObjList.IndexOf(pUiObj);
        if (index < 0)
        {
            return false;
        }

        loading.callback[index] = pLoadOver;
        return true;
    }

    /// <summary>
    /// Returns the module's record to the pool (loaded or still loading, so a late answer is
    /// ignored), destroys any view left, sets state None and releases the module.
    /// </summary>
    public static void Unload(UControllerBase pUiObj)
    {
        var module = pUiObj.uiName;
        if (sLoadedModule.Remove(module, out var loaded))
        {
            sPool.Release(loaded);
        }

        if (sLoadingModule.Remove(module, out var loading))
        {
            sPool.Release(loading);
        }

        DestroyView(pUiObj);
        pUiObj.state = ULifeState.None;
        sAssetSource.ReleaseModule(UIAssetSubType.UIModule, module);
    }

    /// <summary>Destroys the controller's view and forgets it.</summary>
    public static void DestroyView(UControllerBase pUiObj)
    {
        pUiObj.viewObject?.Destroy();
        pUiObj.viewObject = null;
        pUiObj.transform = null;
        pUiObj.rectTransform = null;
        pUiObj.mTween = null;
    }

    /// <summary>Empties both module tables and the pool of records.</summary>
    public static void Clear()
    {
        foreach (var record in sLoadingModule.Values)
        {
            record.Reset();
        }

        foreach (var record in sLoadedModule.Values)
        {
            record.Reset();
        }

        sLoadingModule.Clear();
        sLoadedModule.Clear();
        sPool.Clear();
    }

    /// <summary>Moves a view off the canvas and deactivates it.</summary>
    public static void Park(SceneObject? pView)
    {
        if (pView == null || pView.IsDestroyed)
        {
            return;
        }

        pView.SetLocalPositionX(kParkedX);
        pView.SetActive(false);
    }

    private static void OnModuleLoaded(UIAssetResponse pResponse)
    {
        if (!sLoadingModule.TryGetValue(pResponse.ModuleName, out var record))
        {
            sAssetSource.ReleaseResponse(pResponse);
            return;
        }

        foreach (var asset in pResponse.AllAssets)
        {
            switch (asset.Value)
            {
                case UISprite sprite:
                    record.sprite[asset.Name] = sprite;
                    break;
                case Texture texture:
                    record.texture[asset.Name] = texture;
                    break;
                default:
                    record.template[asset.Name] = asset.Value;
                    break;
            }
        }

        sLoadingModule.Remove(pResponse.ModuleName);
        sLoadedModule[pResponse.ModuleName] = record;

        // Copied: a load-done step may dispose the module and hand the record back to the pool.
        var waiting = record.uiObjList.ToArray();
        var steps = record.callback.ToArray();
        record.uiObjList.Clear();
        record.callback.Clear();
        foreach (var controller in waiting)
        {
            controller.state = ULifeState.Loaded;
            Instantiate(controller, record);
        }

        for (var i = 0; i < waiting.Length; i++)
        {
            CallLoadOver(waiting[i], steps[i]);
        }

        sAssetSource.UnlinkPackage(pResponse.PackageName);
    }

    private static void Instantiate(UControllerBase pUiObj, ULoadData pRecord)
    {
        if (pRecord.GetTemplate(pUiObj.templateName) is not SceneObject template || template.IsDestroyed)
        {
            TLogger.Error(kMissingTemplate + pUiObj.templateName);
            return;
        }

        var parent = (int)pUiObj.layer == 0 ? TransformHub.bottomUI : TransformHub.middleUI;
        var view = SceneTemplate.Instantiate(template, parent);
        view.SetActive(true);
        view.Name = pUiObj.templateName;
        view.ResetTransform();

        pUiObj.viewObject = view;
        pUiObj.transform = view;
        pUiObj.rectTransform = view.GetComponent<RectTransform>();
        pUiObj.agent.Register(pUiObj, pRecord, view.GetComponent<UIComponentTable>());
        view.SetLocalPositionX(kParkedX);

        var effect = view.Children.Count > 0 ? view.Children[0].GetComponent<IUITweenEffect>() : null;
        if (effect != null)
        {
            pUiObj.SwitchTween(true);
            pUiObj.mTween = effect;
            effect.Init(pUiObj);
        }

        pUiObj.state = ULifeState.Instatiated;
    }

    private static void CallLoadOver(UControllerBase pUiObj, GameAction<UControllerBase> pLoadOver)
    {
        try
        {
            pLoadOver(pUiObj);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }
}
