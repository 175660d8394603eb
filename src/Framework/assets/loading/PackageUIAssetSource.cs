using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.UI;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.Assets.Loading;

/// <summary>
/// Serves the screen manager's modules, sprites, fonts and textures from asset packages
/// through the asset module. Pictures of sprite packages become sprites, one per picture
/// for as long as the module stays loaded, so every screen that shows it shares it.
/// </summary>
public sealed class PackageUIAssetSource : IUIAssetSource
{
    private readonly Dictionary<(UIAssetSubType, string), List<UIAsset>> mLoaded = [];

    public void LoadAll(UIAssetSubType pSubType, string pModule, GameAction<UIAssetResponse> pCallback) =>
        ModuleHub.Asset.LoadAllAssets(Kind(pSubType), pModule, r => pCallback(Answer(pSubType, pModule, r, null)));

    public void LoadOne(UIAssetSubType pSubType, string pModule, string pName, GameAction<UIAssetResponse> pCallback) =>
        ModuleHub.Asset.LoadAsset(Kind(pSubType), pModule, pName, r => pCallback(Answer(pSubType, pModule, r, pName)));

    public void ReleaseResponse(UIAssetResponse pResponse)
    {
    }

    public void ReleaseModule(UIAssetSubType pSubType, string pModule)
    {
        if (mLoaded.Remove((pSubType, pModule), out var assets))
        {
            foreach (var asset in assets)
            {
                (asset.value as UISprite)?.Unload();
            }
        }

        ModuleHub.Asset.DelBundle(Kind(pSubType), pModule);
    }

    public void UnlinkPackage(string pPackageName) => ModuleHub.Asset.UnloadLink(pPackageName);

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

                var value = Find(assets, name) ?? Convert(pSubType, name, loaded);
                if (Find(assets, name) == null)
                {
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

    private static object? Find(List<UIAsset> pAssets, string pName)
    {
        foreach (var asset in pAssets)
        {
            if (asset.name == pName)
            {
                return asset.value;
            }
        }

        return null;
    }

    private static object Convert(UIAssetSubType pSubType, string pName, object pLoaded) =>
        pSubType == UIAssetSubType.UISprite && pLoaded is Texture texture ? new UISprite(pName, texture) : pLoaded;
}
