namespace Tessel.Platform.Storage;

/// <summary>
/// Where the game's files live: the persistent folder (saves, stored settings, caches;
/// writable) and the shipped folder (documents and packages that came with the build;
/// read-only).
/// </summary>
public sealed class EnginePaths
{
    public EnginePaths(string pPersistentDataPath, string pShippedDataPath)
    {
        PersistentDataPath = Path.GetFullPath(pPersistentDataPath);
        ShippedDataPath = Path.GetFullPath(pShippedDataPath);
        Directory.CreateDirectory(PersistentDataPath);
    }

    public string PersistentDataPath { get; }

    public string ShippedDataPath { get; }

    /// <summary>The data folder beside the executable.</summary>
    public static string DefaultShippedDataPath => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The per-user folder a desktop game keeps its files in.</summary>
    public static string DefaultPersistentDataPath => UserDataFolder.Current;

    /// <summary>
    /// Reads a shipped text resource by name (a file under the shipped folder's
    /// "resources" folder, with or without the ".json" extension). Null when absent.
    /// </summary>
    public string? LoadResourceText(string pName)
    {
        if (pName.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(pName))
        {
            return null;
        }

        var folder = Path.Combine(ShippedDataPath, "resources");
        foreach (var candidate in (ReadOnlySpan<string>)[Path.Combine(folder, pName), Path.Combine(folder, pName + ".json")])
        {
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }

        return null;
    }
}
