using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI;

/// <summary>
/// Serves screen modules built in code until asset packages carry them: factories of view
/// templates and other assets, registered by module and asset name. A load completes on the
/// frame after it was asked for, through the host's main-thread queue, as a package load would.
/// Templates are built under a hidden holder, so they are neither drawn nor updated.
/// </summary>
public sealed class UITemplateRegistry : IUIAssetSource
{
    private const string kHolderName = "[UITemplates]";

    private readonly Dictionary<(UIAssetSubType, string), List<(string name, GameFunc<object, SceneObject> build)>> mFactories = [];
    private readonly Dictionary<(UIAssetSubType, string), List<UIAsset>> mLoaded = [];
    private readonly Dictionary<(UIAssetSubType, string), int> mLoadCounts = [];
    private SceneObject? mHolder;

    /// <summary>Package names unlinked so far, in order.</summary>
    public List<string> Unlinked { get; } = [];

    /// <summary>Responses given back so far.</summary>
    public int ReleasedResponses { get; private set; }

    /// <summary>Registers a view template of a screen module; the factory builds it under the parent it is given.</summary>
    public UITemplateRegistry AddTemplate(string pModule, string pTemplate, GameFunc<SceneObject, SceneObject> pBuild)
    {
        return AddAsset(UIAssetSubType.UIModule, pModule, pTemplate, pParent =>
        {
            var template = pBuild(pParent);
            template.Name = pTemplate;
            if (template.Parent != pParent)
            {
                template.SetParent(pParent);
            }

            return template;
        });
    }

    /// <summary>Registers any asset (sprite, texture, font, template) of a module of a kind.</summary>
    public UITemplateRegistry AddAsset(UIAssetSubType pSubType, string pModule, string pName, GameFunc<object, SceneObject> pBuild)
    {
        if (!mFactories.TryGetValue((pSubType, pModule), out var factories))
        {
            factories = [];
            mFactories.Add((pSubType, pModule), factories);
        }

        factories.Add((pName, pBuild));
        return this;
    }

    /// <summary>Every registered view template, by module, in the order registered.</summary>
    public IEnumerable<(string module, string name, GameFunc<object, SceneObject> build)> Templates()
    {
        foreach (var ((subType, module), factories) in mFactories)
        {
            if (subType != UIAssetSubType.UIModule)
            {
                continue;
            }

            foreach (var (name, build) in factories)
            {
                yield return (module, name, build);
            }
        }
    }

    /// <summary>How many times a module was actually built (not served from what was already loaded).</summary>
    public int LoadCount(UIAssetSubType pSubType, string pModule) => mLoadCounts.GetValueOrDefault((pSubType, pModule));

    public void LoadAll(UIAssetSubType pSubType, string pModule, GameAction<UIAssetResponse> pCallback)
    {
        UINextFrame.Run(() =>
        {
            var assets = Ensure(pSubType, pModule);
            pCallback(new UIAssetResponse(pModule, PackageName(pSubType, pModule), assets, null));
        });
    }

    public void LoadOne(UIAssetSubType pSubType, string pModule, string pName, GameAction<UIAssetResponse> pCallback)
    {
        UINextFrame.Run(() =>
        {
            var assets = Ensure(pSubType, pModule);
            object? asset = null;
            foreach (var loaded in assets)
            {
                if (loaded.Name == pName)
                {
                    asset = loaded.Value;
                    break;
                }
            }

            pCallback(new UIAssetResponse(pModule, PackageName(pSubType, pModule), assets, asset));
        });
    }

    public void ReleaseResponse(UIAssetResponse pResponse) => ReleasedResponses++;

    public void ReleaseModule(UIAssetSubType pSubType, string pModule)
    {
        if (!mLoaded.Remove((pSubType, pModule), out var assets))
        {
            return;
        }

        foreach (var asset in assets)
        {
            (asset.Value as SceneObject)?.Destroy();
        }
    }

    public void UnlinkPackage(string pPackageName) => Unlinked.Add(pPackageName);

    public IReadOnlyList<UIAsset>? FindLoaded(UIAssetSubType pSubType, string pModule) => mLoaded.GetValueOrDefault((pSubType, pModule));

    private static string PackageName(UIAssetSubType pSubType, string pModule) => pSubType + "/" + pModule;

    private List<UIAsset> Ensure(UIAssetSubType pSubType, string pModule)
    {
        if (mLoaded.TryGetValue((pSubType, pModule), out var loaded))
        {
            return loaded;
        }

        loaded = [];
        if (mFactories.TryGetValue((pSubType, pModule), out var factories))
        {
            var holder = Holder();
            foreach (var (name, build) in factories)
            {
                try
                {
                    loaded.Add(new UIAsset(name, build(holder)));
                }
                catch (Exception ex)
                {
                    TLogger.LogEx(ex, "UI asset '" + name + "' of module '" + pModule + "' could not be built.");
                }
            }
        }
        else
        {
            TLogger.Warning("No UI module '" + pModule + "' of kind " + pSubType + " is registered.");
        }

        mLoaded.Add((pSubType, pModule), loaded);
        mLoadCounts[(pSubType, pModule)] = LoadCount(pSubType, pModule) + 1;
        return loaded;
    }

    private SceneObject Holder() => mHolder = TemplateHolder.Ensure(mHolder, kHolderName);
}
