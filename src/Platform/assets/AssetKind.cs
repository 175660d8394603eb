namespace Tessel.Platform.Assets;

/// <summary>What an asset in a package becomes when it is loaded.</summary>
public enum AssetKind
{
    /// <summary>Raw bytes (sounds and anything the engine does not interpret): a <see cref="BinaryAsset"/>.</summary>
    Bytes = 0,

    /// <summary>A PNG picture: a <see cref="Drawing.Texture"/>.</summary>
    Texture = 1,

    /// <summary>UTF-8 text (documents, clips, view data): a <see cref="TextAsset"/>.</summary>
    Text = 2,

    /// <summary>The dependency table of all packages: a <see cref="PackageManifest"/>.</summary>
    Manifest = 3,
}
