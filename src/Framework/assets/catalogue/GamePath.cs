using Tessel.Platform;

namespace Tessel.Framework.Assets.Catalogue;

/// <summary>
/// The asset module's folders: downloaded packages in the persistent data folder, shipped
/// packages in the read-only shipped folder.
/// </summary>
public static class GamePath
{
    /// <summary>Downloaded packages.</summary>
    public static string patchAssetsPath => PersistentDataPath + "/res";

    public static string patchTempAssetsPath => PersistentDataPath + "/restemp";

    /// <summary>Shipped packages.</summary>
    public static string interAssetsPath => StreamingAssetsPath + "/res";

    public static string PersistentDataPath => Slashed(Engine.Paths.PersistentDataPath);

    /// <summary>The shipped, read-only folder beside the executable.</summary>
    public static string StreamingAssetsPath => Slashed(Engine.Paths.ShippedDataPath);

    public static string GetPatchPath(string pFile) => patchAssetsPath + "/" + pFile;

    public static string GetInterPath(string pFile) => interAssetsPath + "/" + pFile;

    public static string GetPersistDataPath(string pFile) => PersistentDataPath + "/" + pFile;

    /// <summary>The persistent copy of a file when there is one, else the shipped one.</summary>
    public static string GetLocalPath(string pFile)
    {
        var persistent = GetPersistDataPath(pFile);
        return File.Exists(persistent) ? persistent : GetInterPath(pFile);
    }

    private static string Slashed(string pPath) => pPath.Replace('\\', '/').TrimEnd('/');
}
