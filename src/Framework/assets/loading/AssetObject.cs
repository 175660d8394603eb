using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Kernel.Tasks;
using Tessel.Platform.Assets;

namespace Tessel.Framework.Assets.Loading;

/// <summary>
/// One package file for the life of the asset module: where it is read from, the open
/// package, the assets loaded from it, the requests waiting on it, how many packages that
/// depend on it hold it, and the load or dispose job working on it.
/// </summary>
public sealed class AssetObject : IAssestResponse
{
    /// <summary>Asset name → loaded object, in insertion order; a missing asset is entered as null.</summary>
    internal readonly List<(string name, object? asset)> mAllAssets = [];

    internal readonly Queue<LoadRequestObject> mAssetLoadingList = new();

    public AssetObject(string pAbName, string pLoadPath)
    {
        abName = pAbName;
        abLoadPath = pLoadPath;
    }

    public string abName { get; }

    public string abLoadPath { get; set; }

    public int abReferenceCount { get; internal set; }

    public AssetPackage? packageHandle { get; internal set; }

    public TaskBase? currentTask { get; internal set; }

    public LoadStatus loadStatus { get; internal set; }

    public bool isLoadAllAsset { get; internal set; }

    public AssetSubType subAssetType { get; internal set; }

    public object? loadedAsset { get; internal set; }

    public string? moduleName { get; internal set; }

    /// <summary>True while this package holds one reference on each of its dependencies.</summary>
    internal bool holdsDependencies { get; set; }

    /// <summary>True while the package holds one reference of its own, kept for the rest of the run.</summary>
    internal bool isKept { get; set; }

    public bool IsOpen => packageHandle != null;

    public int PendingCount => mAssetLoadingList.Count;

    public bool TryGetLoaded(string pName, out object? pAsset)
    {
        foreach (var (name, asset) in mAllAssets)
        {
            if (name == pName)
            {
                pAsset = asset;
                return true;
            }
        }

        pAsset = null;
        return false;
    }

    public T? GetAsset<T>(string pName)
        where T : class => TryGetLoaded(pName, out var asset) ? asset as T : null;

    public IReadOnlyList<object?> GetAllLoadedAssets()
    {
        var all = new List<object?>(mAllAssets.Count);
        foreach (var (_, asset) in mAllAssets)
        {
            all.Add(asset);
        }

        return all;
    }

    internal void SetLoaded(string pName, object? pAsset)
    {
        for (var i = 0; i < mAllAssets.Count; i++)
        {
            if (mAllAssets[i].name == pName)
            {
                mAllAssets[i] = (pName, pAsset);
                return;
            }
        }

        mAllAssets.Add((pName, pAsset));
    }

    internal bool RemoveLoaded(string pName, out object? pAsset)
    {
        for (var i = 0; i < mAllAssets.Count; i++)
        {
            if (mAllAssets[i].name == pName)
            {
                pAsset = mAllAssets[i].asset;
                mAllAssets.RemoveAt(i);
                return true;
            }
        }

        pAsset = null;
        return false;
    }

    /// <summary>Back to closed and empty; keeps the name, the path and the kind.</summary>
    internal void ResetData()
    {
        abReferenceCount = 0;
        isKept = false;
        packageHandle = null;
        currentTask = null;
        loadedAsset = null;
        moduleName = null;
        loadStatus = LoadStatus.Free;
        isLoadAllAsset = false;
        mAssetLoadingList.Clear();
        mAllAssets.Clear();
    }
}
