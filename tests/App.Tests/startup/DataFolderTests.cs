/*
 * Checks that DataFolder.Prepare creates a missing folder and returns null when it can be written,
 * and otherwise returns a one-line problem text instead of throwing.
 */
using Tessel.App.Startup;

namespace Tessel.App.Tests.Startup;

public sealed class DataFolderTests : IDisposable
{
    private readonly string mRoot = Directory.CreateTempSubdirectory("tessel-data-folder-").FullName;

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    [Fact]
    public void A_writable_folder_is_created_and_the_probe_leaves_nothing_behind()
    {
        // Neither "new" nor "data" exists yet, so Prepare has to create both levels.
        var folder = Path.Combine(mRoot, "new", "data");

        Assert.Null(DataFolder.Prepare(folder));

        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void A_path_that_is_a_file_is_refused()
    {
        var file = Path.Combine(mRoot, "taken");
        File.WriteAllText(file, "x");

        var problem = DataFolder.Prepare(file);

        Assert.StartsWith($"The data folder '{file}' cannot be used: ", problem, StringComparison.Ordinal);
        // The refused file must keep its content: the write probe may not touch what already
        // occupies the path.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void An_existing_folder_that_cannot_be_written_is_refused_in_one_line()
    {
        // Linux's /proc/self exists and refuses new files even to the administrator.
        const string kFolder = "/proc/self";

        var problem = DataFolder.Prepare(kFolder);

        Assert.NotNull(problem);
        Assert.StartsWith($"The data folder '{kFolder}' cannot be used: it cannot be written", problem, StringComparison.Ordinal);
        // A system error text could bring line breaks with it, so the single line is checked
        // separately.
        Assert.DoesNotContain('\n', problem);
    }
}
