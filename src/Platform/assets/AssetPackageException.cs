namespace Tessel.Platform.Assets;

/// <summary>A package file or an asset in it that cannot be read: missing, truncated, or not a package.</summary>
public sealed class AssetPackageException : Exception
{
    public AssetPackageException()
    {
    }

    public AssetPackageException(string pMessage)
        : base(pMessage)
    {
    }

    public AssetPackageException(string pMessage, Exception pInner)
        : base(pMessage, pInner)
    {
    }
}
