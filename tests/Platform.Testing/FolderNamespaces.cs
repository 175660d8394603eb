using System.Text.RegularExpressions;

namespace Tessel.Platform.Testing;

/// <summary>
/// Checks that every source file's namespace is its project's root namespace followed by its
/// folder path, so the folder tells a reader the room and the namespace tells it the same.
/// Folder names are lower case and namespaces Pascal case, so they are compared ignoring case.
/// </summary>
public static partial class FolderNamespaces
{
    /// <summary>The folder holding Tessel.slnx, found upward from the test's own folder.</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"no Tessel.slnx above '{AppContext.BaseDirectory}'");
    }

    /// <summary>Every project file of the repository, as paths relative to its root.</summary>
    public static List<string> Projects(string pRoot) =>
        [.. Directory.EnumerateFiles(pRoot, "*.csproj", SearchOption.AllDirectories)
            .Where(static p => !IsBuildOutput(p))
            .Select(p => Path.GetRelativePath(pRoot, p).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// "file: namespace N, folder wants M" for every file of the project whose namespace does
    /// not follow its folder. <paramref name="pNamedRooms"/> gives a folder (relative to the
    /// project) whose namespace is a name others rely on; its subfolders follow the root again.
    /// </summary>
    public static List<string> Mismatches(string pRoot, string pProject, IReadOnlyDictionary<string, string>? pNamedRooms = null)
    {
        var projectFile = Path.Combine(pRoot, pProject);
        var folder = Path.GetDirectoryName(projectFile)!;
        var rootNamespace = RootNamespaceOf(projectFile);
        var mismatches = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(file))
            {
                continue;
            }

            var match = NamespaceLine().Match(File.ReadAllText(file));
            if (!match.Success)
            {
                continue;
            }

            var relative = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!).Replace('\\', '/');
            var wanted = relative == "."
                ? rootNamespace
                : pNamedRooms != null && pNamedRooms.TryGetValue(relative, out var named) ? named : rootNamespace + "." + relative.Replace('/', '.');
            var actual = match.Groups[1].Value;
            if (!string.Equals(actual, wanted, StringComparison.OrdinalIgnoreCase))
            {
                mismatches.Add($"{Path.GetRelativePath(pRoot, file)}: namespace {actual}, its folder wants {wanted}");
            }
        }

        return mismatches;
    }

    // The project's RootNamespace, else "Tessel." and the project's name, as the test projects have it.
    private static string RootNamespaceOf(string pProjectFile)
    {
        var match = RootNamespaceElement().Match(File.ReadAllText(pProjectFile));
        return match.Success ? match.Groups[1].Value : "Tessel." + Path.GetFileNameWithoutExtension(pProjectFile);
    }

    private static bool IsBuildOutput(string pPath)
    {
        var parts = pPath.Replace('\\', '/').Split('/');
        return parts.Contains("bin") || parts.Contains("obj");
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"<RootNamespace>\s*([\w.]+)\s*</RootNamespace>")]
    private static partial Regex RootNamespaceElement();
}
