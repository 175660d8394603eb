namespace Tessel.Platform.Assets;

/// <summary>A package being opened off the main thread; polled each frame until <see cref="IsDone"/>.</summary>
public sealed class PackageOpenOperation
{
    private volatile bool mDone;

    public bool IsDone => mDone;

    /// <summary>The open package, or null when it could not be opened.</summary>
    public AssetPackage? Package { get; private set; }

    /// <summary>Why the package could not be opened; null on success.</summary>
    public string? Error { get; private set; }

    internal void Complete(AssetPackage? pPackage, string? pError)
    {
        Package = pPackage;
        Error = pError;
        mDone = true;
    }
}
