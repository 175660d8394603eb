namespace Tessel.Platform.Assets;

/// <summary>Assets being unpacked off the main thread; polled each frame until <see cref="IsDone"/>.</summary>
public sealed class AssetLoadOperation
{
    private volatile bool mDone;

    public bool IsDone => mDone;

    /// <summary>The asset asked for (the first one for a whole-package load), or null.</summary>
    public object? Asset { get; private set; }

    /// <summary>Every asset loaded, in the package's order.</summary>
    public IReadOnlyList<(string name, object asset)> AllAssets { get; private set; } = [];

    /// <summary>Why nothing could be loaded; null on success or for an asset the package does not hold.</summary>
    public string? Error { get; private set; }

    internal void Complete(object? pAsset, IReadOnlyList<(string, object)> pAll, string? pError)
    {
        Asset = pAsset;
        AllAssets = pAll;
        Error = pError;
        mDone = true;
    }
}
