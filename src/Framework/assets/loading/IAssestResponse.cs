using Tessel.Framework.Assets.Catalogue;

namespace Tessel.Framework.Assets.Loading;

/// <summary>A package as load callbacks see it: what was asked for and what it holds.</summary>
public interface IAssestResponse
{
    string abName { get; }

    string? moduleName { get; }

    AssetSubType subAssetType { get; }

    /// <summary>The asset answered to the last completed request; null when it was missing.</summary>
    object? loadedAsset { get; }

    /// <summary>The loaded asset of that name as T, or null.</summary>
    T? GetAsset<T>(string pName)
        where T : class;

    /// <summary>The loaded assets in load order.</summary>
    IReadOnlyList<object?> GetAllLoadedAssets();
}
