namespace Tessel.Framework.Assets.Loading;

/// <summary>What a load request asks of a package.</summary>
public enum LoadAction
{
    None = 0,

    /// <summary>Only open the package.</summary>
    LoadBundle = 1,

    /// <summary>One named asset.</summary>
    LoadAsset = 2,

    /// <summary>Every asset of the package.</summary>
    LoadAllAsset = 3,
}
