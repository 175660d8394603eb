using System.Text;

namespace Tessel.Platform.Assets;

/// <summary>
/// The layout of a package file: a fixed 43-byte prefix the loader skips, then a zip
/// archive whose entry "index.json" lists the package's assets (name, kind, entry, and the
/// SHA-256 of the entry's unpacked bytes, checked whenever the entry is read).
/// </summary>
public static class AssetPackageFormat
{
    /// <summary>Bytes before the archive; the loader opens the archive at this offset.</summary>
    public const int kPrefixLength = 43;

    /// <summary>The archive entry that lists the assets.</summary>
    public const string kIndexEntry = "index.json";

    /// <summary>
    /// Version of the index written and read by this build. Format 1 carried no digests; a
    /// package of it is refused, naming both formats (a downloaded one is then set aside and
    /// fetched again, and shipped packages are always written by the build that reads them).
    /// </summary>
    public const int kFormatVersion = 2;

    /// <summary>The asset name of the dependency manifest inside the manifest package.</summary>
    public const string kManifestAssetName = "PackageManifest";

    /// <summary>Largest package file the loader reads into memory.</summary>
    public const long kMaxPackageBytes = 256L * 1024 * 1024;

    /// <summary>Largest single asset the loader unpacks.</summary>
    public const long kMaxAssetBytes = 64L * 1024 * 1024;

    /// <summary>Largest sum of the unpacked sizes of a package's assets: a small file must not unpack into gigabytes.</summary>
    public const long kMaxPackageUnpackedBytes = 256L * 1024 * 1024;

    /// <summary>The prefix written before every archive: a readable tag, padded with spaces, ending in a line break.</summary>
    public static byte[] Prefix()
    {
        var prefix = new byte[kPrefixLength];
        Array.Fill(prefix, (byte)' ');
        var tag = Encoding.ASCII.GetBytes("TESSEL PACKAGE " + kFormatVersion);
        tag.CopyTo(prefix, 0);
        prefix[^1] = (byte)'\n';
        return prefix;
    }

    /// <summary>The kind written in the index for an asset.</summary>
    public static string KindName(AssetKind pKind) => pKind switch
    {
        AssetKind.Texture => "texture",
        AssetKind.Text => "text",
        AssetKind.Manifest => "manifest",
        _ => "bytes",
    };

    /// <summary>The kind of an index entry; false for a kind this build does not know.</summary>
    public static bool TryParseKind(string? pName, out AssetKind pKind)
    {
        switch (pName)
        {
            case "texture": pKind = AssetKind.Texture; return true;
            case "text": pKind = AssetKind.Text; return true;
            case "manifest": pKind = AssetKind.Manifest; return true;
            case "bytes": pKind = AssetKind.Bytes; return true;
            default: pKind = AssetKind.Bytes; return false;
        }
    }
}
