/*
 * Exercises DataFolderLock.Take, which answers either with a lock and an empty refusal, or with
 * null and a refusal text that names the folder. The tests cover folders that nobody holds, one
 * already held, a path that is a file, and a folder that refuses new files. Test folders and files
 * live under a temporary root of the test's own, which Dispose deletes; locks taken with using are
 * released before that.
 */
using Tessel.App.Startup;

namespace Tessel.App.Tests.Startup;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string mRoot = Directory.CreateTempSubdirectory("tessel-folder-lock-").FullName;

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    [Theory]
    [InlineData("a folder not made yet")]
    [InlineData("an empty folder")]
    [InlineData("a lock file left by a game that was killed")]
    public void A_folder_no_running_game_holds_is_taken(string pCase)
    {
        var folder = Path.Combine(mRoot, "data");
        // The case text both picks the setup and labels a failure. In the first case nothing is
        // created, so Take has to make the folder itself.
        if (pCase != "a folder not made yet")
        {
            Directory.CreateDirectory(folder);
        }

        if (pCase == "a lock file left by a game that was killed")
        {
            // Only the file is left, with no process holding it, so its mere presence must not
            // count as a running game.
            File.WriteAllText(Path.Combine(folder, DataFolderLock.kFileName), "left behind");
        }

        using var taken = DataFolderLock.Take(folder, out var refusal);

        Assert.True(taken != null, pCase + ": " + refusal);
        Assert.Equal(string.Empty, refusal);
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.kFileName)));
    }

    [Fact]
    public void A_folder_held_by_a_running_game_is_refused_in_one_line_until_it_lets_go()
    {
        var folder = Path.Combine(mRoot, "data");
        var first = DataFolderLock.Take(folder, out _);
        Assert.NotNull(first);

        // A refused Take gives null, which using accepts, so nothing is disposed here and the
        // first lock stays held.
        using (var second = DataFolderLock.Take(folder, out var refusal))
        {
            Assert.Null(second);
            Assert.Equal($"Tessel is already running on the data folder '{folder}'; quit that one first, or give this one a folder of its own with --data-dir.", refusal);
        }

        first.Dispose();
        using var third = DataFolderLock.Take(folder, out var none);
        Assert.True(third != null, none);
    }

    [Fact]
    public void A_path_that_is_a_file_is_refused_as_unusable_and_left_alone()
    {
        var file = Path.Combine(mRoot, "taken");
        File.WriteAllText(file, "x");

        using var taken = DataFolderLock.Take(file, out var refusal);

        Assert.Null(taken);
        Assert.StartsWith($"The data folder '{file}' cannot be used: ", refusal, StringComparison.Ordinal);
        // The old content shows that Take neither truncated nor replaced the file.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void An_existing_folder_that_cannot_be_written_is_refused_as_unusable()
    {
        // Linux's /proc/self exists and refuses new files even to the administrator.
        const string kFolder = "/proc/self";

        using var taken = DataFolderLock.Take(kFolder, out var refusal);

        Assert.Null(taken);
        Assert.StartsWith($"The data folder '{kFolder}' cannot be used: it cannot be written", refusal, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal);
    }
}
