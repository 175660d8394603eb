using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Tessel.Platform.Drawing;
using Tessel.Platform.Threading;

namespace Tessel.Platform.Assets;

/// <summary>
/// An open package file. Opening reads the file into memory and checks its archive and index;
/// assets are unpacked and decoded when loaded. Anything unreadable is an
/// <see cref="AssetPackageException"/> naming the file, never a crash of the loop.
/// Loads may run on a worker thread; one package serves one load at a time.
/// </summary>
public sealed class AssetPackage
{
    private readonly object mLock = new();
    private readonly Dictionary<string, IndexedAsset> mAssets;
    private readonly List<string> mOrder;
    private ZipArchive? mArchive;

    private AssetPackage(string pPath, ZipArchive pArchive, Dictionary<string, IndexedAsset> pAssets, List<string> pOrder)
    {
        Path = pPath;
        mArchive = pArchive;
        mAssets = pAssets;
        mOrder = pOrder;
    }

    public string Path { get; }

    /// <summary>Every asset name, in the package's order.</summary>
    public IReadOnlyList<string> AssetNames => mOrder;

    public bool IsOpen => mArchive != null;

    /// <summary>Opens a package file whose archive begins at the byte offset.</summary>
    public static AssetPackage Open(string pPath, int pOffset)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(pPath);
            if (!info.Exists)
            {
                throw new AssetPackageException("package " + pPath + " does not exist");
            }

            if (info.Length > AssetPackageFormat.kMaxPackageBytes)
            {
                throw new AssetPackageException("package " + pPath + " is too large (" + info.Length + " bytes)");
            }

            bytes = File.ReadAllBytes(pPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AssetPackageException("package " + pPath + " could not be read: " + ex.Message, ex);
        }

        return Open(pPath, bytes, pOffset);
    }

    /// <summary>Opens a package from its bytes; <paramref name="pPath"/> only names it in messages.</summary>
    public static AssetPackage Open(string pPath, byte[] pBytes, int pOffset)
    {
        if (pOffset < 0 || pBytes.Length <= pOffset)
        {
            throw new AssetPackageException("package " + pPath + " is truncated: " + pBytes.Length + " bytes, the archive starts at " + pOffset);
        }

        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(pBytes, pOffset, pBytes.Length - pOffset, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            throw new AssetPackageException("package " + pPath + " is not a readable archive: " + ex.Message, ex);
        }

        try
        {
            var (assets, order) = ReadIndex(pPath, archive);
            return new AssetPackage(pPath, archive, assets, order);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>Opens on a thread of <paramref name="pWorkers"/>; poll the operation each frame.</summary>
    public static PackageOpenOperation OpenAsync(string pPath, int pOffset, WorkerPool pWorkers)
    {
        var operation = new PackageOpenOperation(pWorkers);
        pWorkers.Queue(() =>
        {
            // Whatever goes wrong, the operation ends: nobody may wait on it for ever.
            try
            {
                operation.Complete(Open(pPath, pOffset), null);
            }
            catch (Exception ex)
            {
                operation.Complete(null, ex.Message);
            }
        });
        return operation;
    }

    /// <summary>The asset of that name, decoded; null when the package has none by that name.</summary>
    public object? LoadAsset(string pName)
    {
        lock (mLock)
        {
            if (mArchive == null)
            {
                throw new AssetPackageException("package " + Path + " is closed");
            }

            if (!mAssets.TryGetValue(pName, out var asset))
            {
                return null;
            }

            var content = ReadEntry(mArchive, asset.Entry, pName);
            if (!System.Security.Cryptography.SHA256.HashData(content).AsSpan().SequenceEqual(asset.Digest))
            {
                throw new AssetPackageException("package " + Path + ": asset '" + pName + "' is damaged (its digest does not match the index)");
            }

            return Decode(pName, asset.Kind, content);
        }
    }

    /// <summary>Every asset, in the package's order.</summary>
    public List<(string name, object asset)> LoadAllAssets()
    {
        var all = new List<(string, object)>(mOrder.Count);
        foreach (var name in mOrder)
        {
            all.Add((name, LoadAsset(name)!));
        }

        return all;
    }

    /// <summary>Loads one asset on a thread of <paramref name="pWorkers"/>; the result is null when it is missing or unreadable.</summary>
    public AssetLoadOperation LoadAssetAsync(string pName, WorkerPool pWorkers)
    {
        var operation = new AssetLoadOperation(pWorkers);
        pWorkers.Queue(() =>
        {
            try
            {
                var asset = LoadAsset(pName);
                operation.Complete(asset, asset == null ? [] : [(pName, asset)], null);
            }
            catch (Exception ex)
            {
                operation.Complete(null, [], ex.Message);
            }
        });
        return operation;
    }

    /// <summary>Loads every asset on a thread of <paramref name="pWorkers"/>; an unreadable package gives an empty list and an error.</summary>
    public AssetLoadOperation LoadAllAssetsAsync(WorkerPool pWorkers)
    {
        var operation = new AssetLoadOperation(pWorkers);
        pWorkers.Queue(() =>
        {
            try
            {
                var all = LoadAllAssets();
                operation.Complete(all.Count > 0 ? all[0].asset : null, all, null);
            }
            catch (Exception ex)
            {
                operation.Complete(null, [], ex.Message);
            }
        });
        return operation;
    }

    /// <summary>Closes the package. Objects already loaded stay usable either way; the flag tells the
    /// engine they may be released too, which for plain memory objects means forgetting them.</summary>
    public void Unload(bool pUnloadAllLoadedObjects)
    {
        _ = pUnloadAllLoadedObjects;
        lock (mLock)
        {
            mArchive?.Dispose();
            mArchive = null;
        }
    }

    private static (Dictionary<string, IndexedAsset>, List<string>) ReadIndex(string pPath, ZipArchive pArchive)
    {
        ZipArchiveEntry? indexEntry;
        try
        {
            indexEntry = pArchive.GetEntry(AssetPackageFormat.kIndexEntry);
        }
        catch (InvalidDataException ex)
        {
            throw new AssetPackageException("package " + pPath + " has a broken archive: " + ex.Message, ex);
        }

        if (indexEntry == null)
        {
            throw new AssetPackageException("package " + pPath + " has no index");
        }

        var assets = new Dictionary<string, IndexedAsset>(StringComparer.Ordinal);
        var order = new List<string>();
        long unpacked = 0;
        try
        {
            using var document = JsonDocument.Parse(ReadEntry(pArchive, AssetPackageFormat.kIndexEntry, "index"));
            var root = document.RootElement;
            var format = root.GetProperty("format").GetInt32();
            if (format != AssetPackageFormat.kFormatVersion)
            {
                throw new AssetPackageException("package " + pPath + " has index format " + format + ", this build reads " + AssetPackageFormat.kFormatVersion);
            }

            foreach (var item in root.GetProperty("assets").EnumerateArray())
            {
                var name = item.GetProperty("name").GetString();
                var entry = item.GetProperty("entry").GetString();
                var digest = item.TryGetProperty("sha256", out var hash) ? ParseDigest(hash.GetString()) : null;
                if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(entry) || digest == null || !AssetPackageFormat.TryParseKind(item.GetProperty("kind").GetString(), out var kind))
                {
                    throw new AssetPackageException("package " + pPath + " has an index entry without a name, entry, digest or known kind");
                }

                if (!assets.TryAdd(name, new IndexedAsset(kind, entry, digest)))
                {
                    throw new AssetPackageException("package " + pPath + " names the asset '" + name + "' twice");
                }

                var archived = pArchive.GetEntry(entry) ?? throw new AssetPackageException("package " + pPath + " lists '" + name + "' but holds no entry " + entry);

                // Every entry unpacks to at most its stated size (ReadEntry holds it to that), so
                // the sum of the stated sizes bounds what the whole package can unpack to.
                unpacked += archived.Length;
                if (unpacked > AssetPackageFormat.kMaxPackageUnpackedBytes)
                {
                    throw new AssetPackageException("package " + pPath + " unpacks to more than " + AssetPackageFormat.kMaxPackageUnpackedBytes + " bytes");
                }

                order.Add(name);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new AssetPackageException("package " + pPath + " has a malformed index: " + ex.Message, ex);
        }

        return (assets, order);
    }

    private static byte[]? ParseDigest(string? pHex)
    {
        if (pHex is not { Length: 64 })
        {
            return null;
        }

        try
        {
            return Convert.FromHexString(pHex);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static byte[] ReadEntry(ZipArchive pArchive, string pEntry, string pName)
    {
        try
        {
            var entry = pArchive.GetEntry(pEntry) ?? throw new AssetPackageException("no entry for asset '" + pName + "'");
            if (entry.Length > AssetPackageFormat.kMaxAssetBytes)
            {
                throw new AssetPackageException("asset '" + pName + "' is too large (" + entry.Length + " bytes)");
            }

            using var stream = entry.Open();
            using var copy = new MemoryStream((int)entry.Length);
            // The declared length is checked against what really unpacks: a lying header must not grow the buffer without bound.
            var buffer = new byte[16384];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (copy.Length + read > entry.Length)
                {
                    throw new AssetPackageException("asset '" + pName + "' unpacks larger than it says");
                }

                copy.Write(buffer, 0, read);
            }

            return copy.ToArray();
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            throw new AssetPackageException("asset '" + pName + "' could not be unpacked: " + ex.Message, ex);
        }
    }

    private static object Decode(string pName, AssetKind pKind, byte[] pContent)
    {
        switch (pKind)
        {
            case AssetKind.Texture:
                return PngDecoder.Decode(pName, pContent);
            case AssetKind.Text:
                return new TextAsset(pName, Encoding.UTF8.GetString(pContent));
            case AssetKind.Manifest:
                return PackageManifest.FromJson(Encoding.UTF8.GetString(pContent));
            default:
                return new BinaryAsset(pName, pContent);
        }
    }

    /// <summary>One asset of the index: its kind, its archive entry and the SHA-256 of its unpacked bytes.</summary>
    private sealed record IndexedAsset(AssetKind Kind, string Entry, byte[] Digest);
}
