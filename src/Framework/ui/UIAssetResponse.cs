namespace Tessel.Framework.UI;

/// <summary>What a load answers: the module, the package it came from, every loaded asset, and the single one asked for.</summary>
public sealed class UIAssetResponse
{
    public UIAssetResponse(string pModuleName, string pPackageName, IReadOnlyList<UIAsset> pAllAssets, object? pAsset)
    {
        moduleName = pModuleName;
        packageName = pPackageName;
        allAssets = pAllAssets;
        asset = pAsset;
    }

    public string moduleName { get; }

    public string packageName { get; }

    public IReadOnlyList<UIAsset> allAssets { get; }

    /// <summary>The asset a single-asset load asked for, or null.</summary>
    public object? asset { get; }
}
