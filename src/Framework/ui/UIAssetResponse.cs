namespace Tessel.Framework.UI;

/// <summary>What a load answers: the module, the package it came from, every loaded asset, and the single one asked for.</summary>
public sealed class UIAssetResponse
{
    public UIAssetResponse(string pModuleName, string pPackageName, IReadOnlyList<UIAsset> pAllAssets, object? pAsset)
    {
        ModuleName = pModuleName;
        PackageName = pPackageName;
        AllAssets = pAllAssets;
        Asset = pAsset;
    }

    public string ModuleName { get; }

    public string PackageName { get; }

    public IReadOnlyList<UIAsset> AllAssets { get; }

    /// <summary>The asset a single-asset load asked for, or null.</summary>
    public object? Asset { get; }
}
