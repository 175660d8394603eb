namespace Tessel.Framework.Assets.Loading;

/// <summary>What a package object is doing.</summary>
public enum LoadStatus
{
    Free = 0,
    LoadingStart = 1,
    LoadingBundle = 2,
    LoadingAsset = 3,
    LoadingAllAsset = 4,
}
