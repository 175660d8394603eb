using System.Runtime.Loader;
using System.Text.RegularExpressions;
using Tessel.Platform.Testing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// Every project as built, outside the game's own: no folder of a project reaches back to a
/// folder that reaches it. Reads each project's assembly from its build output, beside this
/// test's, so it checks what the solution build made.
/// </summary>
public sealed partial class RoomTests
{
    public static TheoryData<string> Projects =>
        [.. FolderNamespaces.Projects(FolderNamespaces.RepositoryRoot()).Where(static p => p != "src/Game/Game.csproj")];

    [Theory]
    [MemberData(nameof(Projects))]
    public void No_folder_of_the_project_is_part_of_a_cycle(string pProject)
    {
        var path = BuiltAssembly(pProject);
        Assert.True(File.Exists(path), $"{path} is not built; build the solution first");
        var folder = Path.GetDirectoryName(path)!;
        var context = new AssemblyLoadContext(pProject, isCollectible: true);
        context.Resolving += (c, n) => File.Exists(Path.Combine(folder, n.Name + ".dll")) ? c.LoadFromAssemblyPath(Path.Combine(folder, n.Name + ".dll")) : null;
        try
        {
            var cycles = RoomMap.Of(context.LoadFromAssemblyPath(path)).Cycles();

            Assert.True(cycles.Count == 0, string.Join("\n", cycles));
        }
        finally
        {
            context.Unload();
        }
    }

    // The project's assembly in its own build output, of the configuration this test was built in.
    private static string BuiltAssembly(string pProject)
    {
        var root = FolderNamespaces.RepositoryRoot();
        var project = Path.Combine(root, pProject);
        var name = AssemblyName().Match(File.ReadAllText(project)) is { Success: true } match ? match.Groups[1].Value : Path.GetFileNameWithoutExtension(project);
        var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = own.Name;
        var configuration = own.Parent!.Name;
        return Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, framework, name + ".dll");
    }

    [GeneratedRegex(@"<AssemblyName>\s*([\w.]+)\s*</AssemblyName>")]
    private static partial Regex AssemblyName();
}
