using Tessel.Platform.Threading;

namespace Tessel.Platform.Assets;

/// <summary>
/// A package being opened off the main thread; polled each frame until <see cref="IsDone"/>.
/// With its pool in lockstep, the first poll waits for the worker, so the package comes on the
/// same frame however fast the machine is.
/// </summary>
public sealed class PackageOpenOperation
{
    private readonly WorkerPool? mPool;
    private readonly ManualResetEventSlim mFinished = new(false);
    private volatile bool mDone;

    internal PackageOpenOperation(WorkerPool? pPool = null) => mPool = pPool;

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

    /// <summary>The open package, or null when it could not be opened.</summary>
    public AssetPackage? Package { get; private set; }

    /// <summary>Why the package could not be opened; null on success.</summary>
    public string? Error { get; private set; }

    internal void Complete(AssetPackage? pPackage, string? pError)
    {
        Package = pPackage;
        Error = pError;
        mDone = true;
        mFinished.Set();
    }
}
