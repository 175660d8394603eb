using Tessel.Framework.Persist;

namespace Tessel.Framework.Assets.Catalogue;

/// <summary>
/// Package naming: a package's file name is the MD5 of its normalised source path plus
/// ".mn", computed from the catalogue and cached, so no table of names ships with the game.
/// </summary>
public static class LoadHelper
{
    /// <summary>The extension of every package file.</summary>
    public const string kExtension = ".mn";

    private const string kBadCharacter = "文件名字包含特殊字符|";

    private static readonly Dictionary<string, string> sEnxAbDic = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> sAbPathName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> sAbTypeName = new(StringComparer.Ordinal);

    /// <summary>Hashes computed so far (not answered from a cache); tests read it.</summary>
    internal static int hashCount { get; private set; }

    static LoadHelper() => ProcessReset.Register(typeof(LoadHelper), ClearCache);

    /// <summary>The package file name of the manifest package.</summary>
    public static string ManifestFileName => PathToAbName("index") + kExtension;

    /// <summary>The file name of the version file.</summary>
    public static string VersionFileName => EnMixAbName("version_fi") + kExtension;

    /// <summary>The package file name (with ".mn") that holds a module of a kind.</summary>
    public static string GetAbFullName(AssetSubType pSubType, string pModuleName)
    {
        var key = pModuleName + pSubType.ToString();
        if (sAbTypeName.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var row = LoadConfigSheet.GetLoadData(pSubType);
        var source = row.packType == BundlePackType.AllFilesInOneBundle
            ? row.assetPath
            : FileHelper.CombinePath(row.assetPath, pModuleName);
        var name = PathToAbName(source) + kExtension;
        sAbTypeName[key] = name;
        return name;
    }

    /// <summary>The package name of a source path, without extension: 32 lower-case hexadecimal digits.</summary>
    public static string PathToAbName(string pPath)
    {
        if (sAbPathName.TryGetValue(pPath, out var cached))
        {
            return cached;
        }

        var text = pPath;
        var dot = text.LastIndexOf('.');
        if (!text.EndsWith("mn", StringComparison.Ordinal) && dot > 0)
        {
            text = text[..dot];
        }

        text = text.Replace('\\', '/').Replace('/', '_').ToLowerInvariant();
        var name = EnMixAbName(text);
        sAbPathName[pPath] = name;
        return name;
    }

    /// <summary>The MD5 of a name, cached per name.</summary>
    public static string EnMixAbName(string pName)
    {
        if (sEnxAbDic.TryGetValue(pName, out var cached))
        {
            return cached;
        }

        hashCount++;
        var hashed = AlgorTool.Md5(pName);
        sEnxAbDic[pName] = hashed;
        return hashed;
    }

    public static string AbNameWithExtention(string pName) => pName + kExtension;

    /// <summary>A downloaded copy of a package when there is one, else the shipped one.</summary>
    public static string GetLoadPath(string pFileName)
    {
        var patch = GamePath.GetPatchPath(pFileName);
        return File.Exists(patch) ? patch : GamePath.GetInterPath(pFileName);
    }

    /// <summary>The source-side path of an asset of a kind (used by tools).</summary>
    public static string GetEditorAssetLoadPath(AssetSubType pSubType, string pName) =>
        FileHelper.CombinePath(LoadConfigSheet.GetLoadData(pSubType).assetPath, pName);

    /// <summary>
    /// Logs an error line for every character of a package name outside a-z, 0-9, '_', '-' and
    /// '.'. Logs only; whether the name is safe to use as a file name is <see cref="IsSafeFileName"/>.
    /// </summary>
    public static void CheckName(string pName)
    {
        foreach (var character in pName)
        {
            if (!IsNameCharacter(character))
            {
                TLogger.Error(kBadCharacter + pName + "-->" + character + "|");
            }
        }
    }

    /// <summary>
    /// True when a package name from outside (a version file, a download list) names a plain
    /// file directly in the package folder: not empty, only the characters
    /// <see cref="CheckName"/> allows, and not "." or "..". Anything else could leave that folder.
    /// </summary>
    public static bool IsSafeFileName(string? pName)
    {
        if (string.IsNullOrEmpty(pName) || pName.Length > 128 || pName == "." || pName == ".." || pName.StartsWith('.'))
        {
            return false;
        }

        foreach (var character in pName)
        {
            if (!IsNameCharacter(character))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Empties the three caches.</summary>
    public static void ClearCache()
    {
        sEnxAbDic.Clear();
        sAbPathName.Clear();
        sAbTypeName.Clear();
    }

    private static bool IsNameCharacter(char pCharacter) =>
        pCharacter is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-' or '.';
}
