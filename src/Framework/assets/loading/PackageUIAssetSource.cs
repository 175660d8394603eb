using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Views;
using Tessel.Platform;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Assets.Loading;

/// <summary>
/// Serves the screen manager's modules, sprites, fonts and textures from asset packages
/// through the asset module. Pictures of sprite packages become sprites, one per picture
/// for as long as the module stays loaded, so every screen that shows it shares it. The view
/// files of a screen module become view templates, built once under a hidden holder (neither
/// drawn nor updated) and destroyed when the module is released. Screen modules answer on the
/// frame after they are asked for, as a view built in code did. A screen module whose package
/// holds no readable view is served by <paramref name="pFallback"/> when that has the module
/// (views built in code), so a damaged package cannot leave a screen, the loading screen
/// above all, without a view.
/// </summary>
public sealed class PackageUIAssetSource(Func<string, UISprite?>? pViewSprite = null, UITemplateRegistry? pFallback = null) : IUIAssetSource
{
    private const string kHolderName = "[UIViews]";

    private readonly Dictionary<(UIAssetSubType, string), List<UIAsset>> mLoaded = [];
    private readonly Func<string, UISprite?> mViewSprite = pViewSprite ?? (static n => null);
    private SceneObject? mHolder;

    public void LoadAll(UIAssetSubType pSubType, string pModule, GameAction<UIAssetResponse> pCallback)
    {
        if (pSubType == UIAssetSubType.UIModule)
        {
            // A screen module is small and read whole, and answered on the next frame whatever the
            // disk does, so a screen opens on the same frame in every run and recorded input replays exactly.
            UINextFrame.Run(() =>
            {
                var answer = Answer(pSubType, pModule, ModuleEntry.Get<AssetManager>().LoadAllAssetsNow(AssetSubType.UIModule, pModule), null);
                if (pFallback != null && !HasView(answer) && pFallback.Templates().Any(t => t.module == pModule))
                {
                    TLogger.Error("T_ASSET=the screen module '" + pModule + "' has no readable view in its package; the view built in code serves");
                    pFallback.LoadAll(pSubType, pModule, pCallback);
                    return;
                }

                pCallback(answer);
            });
            return;
        }

        ModuleEntry.Get<AssetManager>().LoadAllAssets(Kind(pSubType), pModule, r => pCallback(Answer(pSubType, pModule, r, null)));
    }

    public void LoadOne(UIAssetSubType pSubType, string pModule, string pName, GameAction<UIAssetResponse> pCallback) =>
        ModuleEntry.Get<AssetManager>().LoadAsset(Kind(pSubType), pModule, pName, r => pCallback(Answer(pSubType, pModule, r, pName)));

    public void ReleaseResponse(UIAssetResponse pResponse)
    {
    }

    public void ReleaseModule(UIAssetSubType pSubType, string pModule)
    {
        pFallback?.ReleaseModule(pSubType, pModule);
        if (mLoaded.Remove((pSubType, pModule), out var assets))
        {
            foreach (var asset in assets)
            {
                (asset.Value as UISprite)?.Unload();
                (asset.Value as SceneObject)?.Destroy();
            }
        }

        ModuleEntry.Get<AssetManager>().DelBundle(Kind(pSubType), pModule);
    }

    public void UnlinkPackage(string pPackageName) => ModuleEntry.Get<AssetManager>().UnloadLink(pPackageName);

    public IReadOnlyList<UIAsset>? FindLoaded(UIAssetSubType pSubType, string pModule) => mLoaded.GetValueOrDefault((pSubType, pModule));

    private static AssetSubType Kind(UIAssetSubType pSubType) => pSubType switch
    {
        UIAssetSubType.UISprite => AssetSubType.UISprite,
        UIAssetSubType.UIFont => AssetSubType.UIFont,
        UIAssetSubType.UITexture => AssetSubType.UITexture,
        _ => AssetSubType.UIModule,
    };

    private UIAssetResponse Answer(UIAssetSubType pSubType, string pModule, IAssestResponse pResponse, string? pName)
    {
        if (!mLoaded.TryGetValue((pSubType, pModule), out var assets))
        {
            assets = [];
            mLoaded.Add((pSubType, pModule), assets);
        }

        object? single = null;
        if (pResponse is AssetObject package)
        {
            foreach (var (name, loaded) in package.mAllAssets)
            {
                if (loaded == null)
                {
                    continue;
                }

                var value = Find(assets, name);
                if (value == null)
                {
                    value = Convert(pSubType, pModule, name, loaded);
                    if (value == null)
                    {
                        continue;
                    }

                    assets.Add(new UIAsset(name, value));
                }

                if (name == pName)
                {
                    single = value;
                }
            }
        }

        return new UIAssetResponse(pModule, pResponse.abName, assets, single);
    }

    private static bool HasView(UIAssetResponse pAnswer)
    {
        foreach (var asset in pAnswer.AllAssets)
        {
            if (asset.Value is SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private static object? Find(List<UIAsset> pAssets, string pName)
    {
        foreach (var asset in pAssets)
        {
            if (asset.Name == pName)
            {
                return asset.Value;
            }
        }

        return null;
    }

    private object? Convert(UIAssetSubType pSubType, string pModule, string pName, object pLoaded) => pSubType switch
    {
        UIAssetSubType.UISprite when pLoaded is Texture texture => new UISprite(pName, texture),
        // A view file that cannot be read is logged by the reader; the screen then finds no template.
        UIAssetSubType.UIModule when pLoaded is TextAsset view => ViewReader.Build(pModule + "/" + pName, view.Text, Holder(), mViewSprite),
        _ => pLoaded,
    };

    private SceneObject Holder() => mHolder = TemplateHolder.Ensure(mHolder, kHolderName);
}
