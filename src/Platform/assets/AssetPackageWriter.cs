using System.IO.Compression;
using System.Text.Json;
using Tessel.Platform.Storage;

namespace Tessel.Platform.Assets;

/// <summary>Writes package files: the prefix, then a zip archive with the index (each asset with its digest) and one entry per asset.</summary>
public static class AssetPackageWriter
{
    /// <summary>The bytes of a package holding the entries, in the given order.</summary>
    public static byte[] Build(IReadOnlyList<PackageEntry> pEntries)
    {
        // The archive is built on its own and put after the prefix, so its offsets count from its own start.
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var index = new List<Dictionary<string, string>>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < pEntries.Count; i++)
            {
                var entry = pEntries[i];
                if (!names.Add(entry.Name))
                {
                    throw new ArgumentException("two assets are named '" + entry.Name + "'", nameof(pEntries));
                }

                var path = "assets/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                index.Add(new Dictionary<string, string>
                {
                    ["name"] = entry.Name,
                    ["kind"] = AssetPackageFormat.KindName(entry.Kind),
                    ["entry"] = path,
                    ["sha256"] = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(entry.Content)),
                });
                // Pictures are already compressed; packing them again costs load time for nothing.
                var level = entry.Kind == AssetKind.Texture ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                WriteEntry(archive, path, entry.Content, level);
            }

            var document = new Dictionary<string, object> { ["format"] = AssetPackageFormat.kFormatVersion, ["assets"] = index };
            WriteEntry(archive, AssetPackageFormat.kIndexEntry, JsonSerializer.SerializeToUtf8Bytes(document), CompressionLevel.Optimal);
        }

        var prefix = AssetPackageFormat.Prefix();
        var bytes = new byte[prefix.Length + output.Length];
        prefix.CopyTo(bytes, 0);
        output.GetBuffer().AsSpan(0, (int)output.Length).CopyTo(bytes.AsSpan(prefix.Length));
        return bytes;
    }

    /// <summary>Writes a package file atomically.</summary>
    public static void Write(string pPath, IReadOnlyList<PackageEntry> pEntries) => AtomicFile.WriteAllBytes(pPath, Build(pEntries));

    /// <summary>The manifest package: one manifest asset.</summary>
    public static byte[] BuildManifest(PackageManifest pManifest) =>
        Build([new PackageEntry(AssetPackageFormat.kManifestAssetName, AssetKind.Manifest, System.Text.Encoding.UTF8.GetBytes(pManifest.ToJson()))]);

    private static void WriteEntry(ZipArchive pArchive, string pPath, byte[] pContent, CompressionLevel pLevel)
    {
        var entry = pArchive.CreateEntry(pPath, pLevel);
        // A fixed stamp, so the same inputs give the same bytes and the same digest.
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(pContent);
    }
}
