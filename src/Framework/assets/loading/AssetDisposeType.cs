namespace Tessel.Framework.Assets.Loading;

/// <summary>How a package is disposed.</summary>
public enum AssetDisposeType
{
    /// <summary>Close the package, keep the objects already loaded from it.</summary>
    Link = 1,

    /// <summary>Close the package and unload its objects too.</summary>
    All = 2,
}
