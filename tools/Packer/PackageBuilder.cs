using System.Text;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Platform.Assets;

namespace Tessel.Packer;

/// <summary>
/// Builds the shipped packages: every planned package from its source folder, the manifest
/// package with the dependencies between them (those the plan names, and the sprite packages
/// a screen module's views draw from), and the version file listing each package's digest and
/// size, signed with the update key. Writes into the "res" folder of the output folder.
/// </summary>
public static class PackageBuilder
{
    /// <summary>
    /// Builds everything; returns the version entries written (manifest included). The version
    /// file is signed with <paramref name="pSigner"/>, or with the development key when none is given.
    /// </summary>
    public static List<VersionData> Build(PackPlan pPlan, string pRoot, string pOutput, TextWriter? pLog = null, System.Security.Cryptography.ECDsa? pSigner = null)
    {
        var folder = Path.Combine(pOutput, "res");
        Directory.CreateDirectory(folder);
        var dependencies = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var written = new List<(string name, byte[] bytes)>();
        var assets = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var views = new ViewStep();
        foreach (var package in pPlan.Packages)
        {
            var entries = ReadFolder(Path.Combine(pRoot, package.From));
            var drawsFrom = package.Views ? views.Read(package, entries) : [];
            var bytes = AssetPackageWriter.Build(entries);
            var fileName = package.FileName;
            if (dependencies.ContainsKey(fileName))
            {
                throw new InvalidDataException("two planned packages share the file " + fileName + " (" + package.Kind + " " + package.Module + ")");
            }

            dependencies[fileName] = [.. package.Needs.Select(static n => n.FileName).Union(drawsFrom, StringComparer.Ordinal)];
            assets[fileName] = [.. entries.Select(static e => e.Name)];
            written.Add((fileName, bytes));
            pLog?.WriteLine($"packer: {package.Kind} {package.Module} -> {fileName} ({entries.Count} assets, {bytes.Length} bytes)");
        }

        views.CheckPictures(pPlan, assets);
        foreach (var (name, needs) in dependencies)
        {
            foreach (var need in needs)
            {
                if (!dependencies.ContainsKey(need))
                {
                    throw new InvalidDataException("package " + name + " needs " + need + ", which the plan does not build");
                }
            }
        }

        written.Add((LoadHelper.ManifestFileName, AssetPackageWriter.BuildManifest(new PackageManifest(dependencies))));

        var versions = new List<VersionData>();
        var keep = new HashSet<string>(StringComparer.Ordinal) { LoadHelper.VersionFileName };
        foreach (var (name, bytes) in written)
        {
            WriteIfChanged(Path.Combine(folder, name), bytes);
            keep.Add(name);
            versions.Add(new VersionData
            {
                abName = name[..^LoadHelper.kExtension.Length],
                md5Value = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)),
                size = bytes.Length,
            });
        }

        using (var development = pSigner == null ? UpdateSigningKey.Development() : null)
        {
            WriteIfChanged(Path.Combine(folder, LoadHelper.VersionFileName), Encoding.UTF8.GetBytes(VersionFileText.Write(versions, pSigner ?? development)));
        }

        RemoveStale(folder, keep, pLog);
        return versions;
    }

    /// <summary>Whether a source file becomes an asset (notes beside the art do not).</summary>
    public static bool IsAsset(string pFile) => Path.GetExtension(pFile).ToLowerInvariant() is ".svg" or ".png" or ".json" or ".txt" or ".wav" or ".ogg" or ".mp3";

    /// <summary>The assets of one source folder (and its sub-folders) in name order, or of one source file.</summary>
    public static List<PackageEntry> ReadFolder(string pFolder)
    {
        string[] files;
        if (File.Exists(pFolder))
        {
            files = [pFolder];
        }
        else if (Directory.Exists(pFolder))
        {
            files = Directory.GetFiles(pFolder, "*", SearchOption.AllDirectories);
        }
        else
        {
            throw new DirectoryNotFoundException("source folder " + pFolder + " does not exist");
        }

        // GetFiles promises no order, and a changed order of entries could change the package
        // bytes and defeat WriteIfChanged. The sort is on the whole path, not the asset name:
        // a/z.png comes before b/a.png.
        Array.Sort(files, StringComparer.Ordinal);
        var entries = new List<PackageEntry>();
        foreach (var file in files)
        {
            // Folder and extension are dropped, so ui/coin.png gives an entry named coin.
            var name = Path.GetFileNameWithoutExtension(file);
            // These cases cover the same seven extensions as IsAsset; change both together.
            switch (Path.GetExtension(file).ToLowerInvariant())
            {
                case ".svg":
                    entries.Add(new PackageEntry(name, AssetKind.Texture, SvgPainter.Paint(name, File.ReadAllText(file))));
                    break;
                case ".png":
                    entries.Add(new PackageEntry(name, AssetKind.Texture, File.ReadAllBytes(file)));
                    break;
                case ".json":
                case ".txt":
                    entries.Add(new PackageEntry(name, AssetKind.Text, File.ReadAllBytes(file)));
                    break;
                case ".wav":
                case ".ogg":
                case ".mp3":
                    entries.Add(new PackageEntry(name, AssetKind.Bytes, File.ReadAllBytes(file)));
                    break;
                default:
                    // Notes beside the art (README and the like) are not assets.
                    break;
            }
        }

        return entries;
    }

    private static void WriteIfChanged(string pPath, byte[] pBytes)
    {
        // Same bytes, same file: the build stays incremental downstream.
        if (File.Exists(pPath) && File.ReadAllBytes(pPath).AsSpan().SequenceEqual(pBytes))
        {
            return;
        }

        Tessel.Platform.Storage.AtomicFile.WriteAllBytes(pPath, pBytes);
    }

    private static void RemoveStale(string pFolder, HashSet<string> pKeep, TextWriter? pLog)
    {
        // Looks only at the top level of the folder and only at names with the package extension,
        // so other files stay.
        foreach (var file in Directory.GetFiles(pFolder, "*" + LoadHelper.kExtension))
        {
            if (!pKeep.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
                pLog?.WriteLine("packer: removed stale " + Path.GetFileName(file));
            }
        }
    }
}
