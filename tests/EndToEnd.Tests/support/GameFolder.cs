namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// A copy of the built game in a temporary folder, its shipped data copied so a test may
/// damage it, the native libraries of this machine linked rather than copied (the libraries
/// for other systems are left out).
/// </summary>
public sealed class GameFolder : IDisposable
{
    public GameFolder()
    {
        var built = Path.GetDirectoryName(TesselProcess.AssemblyPath)!;
        foreach (var file in Directory.GetFiles(built))
        {
            File.Copy(file, Path.Combine(Root, Path.GetFileName(file)));
        }

        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var natives = Path.Combine(built, "runtimes", rid);
        if (Directory.Exists(natives))
        {
            Directory.CreateDirectory(Path.Combine(Root, "runtimes"));
            Directory.CreateSymbolicLink(Path.Combine(Root, "runtimes", rid), natives);
        }

        CopyTree(Path.Combine(built, "data"), Path.Combine(Root, "data"));
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("tessel-game-").FullName;

    public string AssemblyPath => Path.Combine(Root, Path.GetFileName(TesselProcess.AssemblyPath));

    /// <summary>A shipped package file of this copy.</summary>
    public string Package(string pFileName) => Path.Combine(Root, "data", "res", pFileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyTree(string pFrom, string pTo)
    {
        Directory.CreateDirectory(pTo);
        foreach (var file in Directory.GetFiles(pFrom))
        {
            File.Copy(file, Path.Combine(pTo, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(pFrom))
        {
            CopyTree(folder, Path.Combine(pTo, Path.GetFileName(folder)));
        }
    }
}
