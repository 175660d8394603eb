using Tessel.Platform.Threading;

namespace Tessel.Platform.Assets;

/// <summary>
/// Assets being unpacked off the main thread; polled each frame until <see cref="IsDone"/>. With
/// its pool in lockstep, the first poll waits for the worker, so the result comes on the same
/// frame however fast the machine is.
/// </summary>
public sealed class AssetLoadOperation
{
    private readonly WorkerPool? mPool;
    private readonly ManualResetEventSlim mFinished = new(false);
    private volatile bool mDone;

    internal AssetLoadOperation(WorkerPool? pPool = null) => mPool = pPool;

    public bool IsDone
    {
        get
        {
            if (!mDone && mPool is { InLockstep: true })
            {
                mFinished.Wait();
            }

            return mDone;
        }
    }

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
        mFinished.Set();
    }
}
