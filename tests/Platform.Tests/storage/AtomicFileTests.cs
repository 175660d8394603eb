/*
 * Checks file replacement by way of a temporary file that is renamed over the target, and the
 * setting aside of a file under a new name. Each test works in its own temporary folder and looks
 * at both the content and the list of entries, so that leftovers show up. Failures are provoked by
 * putting a directory where a file has to go.
 */
using System.Text;
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Storage;

/// <summary>Whole-file replacement that leaves the old content or the new, never a mix.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    /// <summary>
    /// The old content is longer than its replacements, so overwriting without cutting the file to
    /// length would leave a tail behind.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(false, "first")]
    [InlineData(true, "second, longer than the first")]
    [InlineData(true, "")]
    public void WriteReplacesTheContentAndLeavesNoTemporaryFile(bool pExisting, string pContent)
    {
        var path = mFolder.File("save.json");
        if (pExisting)
        {
            File.WriteAllText(path, "an older and much longer content than what replaces it");
        }

        AtomicFile.WriteAllText(path, pContent);

        Assert.Equal(pContent, File.ReadAllText(path));
        Assert.Equal(["save.json"], mFolder.Entries());
    }

    /// <summary>
    /// Two levels are missing, so the whole chain of folders has to be created.
    /// </summary>
    [Fact]
    public void WriteCreatesTheMissingFolder()
    {
        var path = Path.Combine(mFolder.Path, "a", "b", "save.bin");

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldContentIntact()
    {
        var path = mFolder.File("save.json");
        File.WriteAllText(path, "precious");

        // Something in the way of the temporary file makes the write fail before the rename.
        var temporary = mFolder.File($".save.json.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        Directory.CreateDirectory(temporary);

        var thrown = Record.Exception(() => AtomicFile.WriteAllText(path, "replacement"));

        // Which of the two types is thrown depends on the platform. If nothing was thrown the
        // pattern does not match null, and the check fails.
        Assert.True(thrown is IOException or UnauthorizedAccessException, thrown?.ToString());
        Assert.Equal("precious", File.ReadAllText(path));
        // The cleanup after a failure must not remove what the write did not create.
        Assert.True(Directory.Exists(temporary));
    }

    /// <summary>
    /// The target is a directory, so the temporary file can be written but not renamed over it. It
    /// has to be deleted before the exception reaches the caller.
    /// </summary>
    [Fact]
    public void AFailedRenameLeavesNoTemporaryFile()
    {
        var path = mFolder.File("occupied");
        Directory.CreateDirectory(path);

        var thrown = Record.Exception(() => AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("content")));

        Assert.True(thrown is IOException or UnauthorizedAccessException, thrown?.ToString());
        Assert.Equal(["occupied"], mFolder.Entries());
    }

    [Fact]
    public void KeepAsideMovesTheFileBesideItself()
    {
        var path = mFolder.File("save.json");
        File.WriteAllText(path, "garbled");

        var aside = AtomicFile.KeepAside(path, "broken");

        Assert.NotNull(aside);
        Assert.False(File.Exists(path));
        Assert.Equal(mFolder.Path, Path.GetDirectoryName(aside));
        // Only the prefix is checked; the rest of the name is left open.
        Assert.StartsWith("save.json.broken-", Path.GetFileName(aside), StringComparison.Ordinal);
        Assert.Equal("garbled", File.ReadAllText(aside));
    }

    /// <summary>
    /// A missing file is reported by null, not by an exception.
    /// </summary>
    [Fact]
    public void KeepAsideOfAMissingFileDoesNothing()
    {
        Assert.Null(AtomicFile.KeepAside(mFolder.File("missing"), "broken"));
        Assert.Empty(mFolder.Entries());
    }
}
