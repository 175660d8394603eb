namespace Tessel.Framework.Assets.Catalogue;

/// <summary>One catalogue row: the source folder of a sub type, its pack type and file extensions.</summary>
public sealed class LoadConfigData
{
    /// <summary>Where authored art sits on the source side; package names are derived from it.</summary>
    public const string kArtRoot = "Assets/Game/ArtRes/";

    private readonly List<string> mExt;
    private readonly AssetMainType mMainType;
    private readonly AssetSubType mSubType;
    private readonly string mPath;
    private readonly BundlePackType mPackType;
    private readonly string mAssetPath;

    public LoadConfigData(string pExt, AssetMainType pMainType, AssetSubType pSubType, string pPath, BundlePackType pPackType)
    {
        mExt = [.. pExt.Split('|')];
        mMainType = pMainType;
        mSubType = pSubType;
        mPath = pPath;
        mPackType = pPackType;
        mAssetPath = kArtRoot + pPath;
    }

    public IReadOnlyList<string> ext => mExt;

    public string path => mPath;

    public AssetMainType mainType => mMainType;

    public AssetSubType subType => mSubType;

    public BundlePackType packType => mPackType;

    /// <summary>"Assets/Game/ArtRes/" followed by the folder.</summary>
    public string assetPath => mAssetPath;
}
