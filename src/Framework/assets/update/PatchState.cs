namespace Tessel.Framework.Assets.Update;

/// <summary>Where a package download is.</summary>
public enum PatchState
{
    None = 0,
    Prepare = 1,
    Downloading = 2,
    Complete = 3,
}
