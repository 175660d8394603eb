using Tessel.Platform.Testing;

namespace Tessel.Platform.Tests.Repository;

/// <summary>Folder and namespace agree in every project outside the game's own.</summary>
public sealed class FolderNamespaceTests
{
    // The statistics module's namespace is one peers rely on.
    private static readonly Dictionary<string, string> sFrameworkNamedRooms = new(StringComparer.Ordinal)
    {
        ["statistic"] = "Orvel.Module.Statistic",
    };

    public static TheoryData<string> Projects =>
        [.. FolderNamespaces.Projects(FolderNamespaces.RepositoryRoot()).Where(static p => p != "src/Game/Game.csproj")];

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_file_is_in_the_namespace_of_its_folder(string pProject)
    {
        var named = pProject == "src/Framework/Framework.csproj" ? sFrameworkNamedRooms : null;

        var mismatches = FolderNamespaces.Mismatches(FolderNamespaces.RepositoryRoot(), pProject, named);

        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }
}
