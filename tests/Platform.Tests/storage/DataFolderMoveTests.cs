/*
 * Runs DataFolderMove.Run on real folders and checks the returned choice, the log and the files
 * left on disk. The constructor only composes the old and new paths under a temporary root, so
 * each test decides which of them exist. WritePlayerFolder lays out a small save and returns its
 * contents by relative path; ReadPlayerFolder builds the same shape from disk, so one comparison
 * covers names, nesting and text. Dispose removes the root with whatever a move left in it.
 */
using Tessel.Platform.Logging;
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Storage;

/// <summary>The one-time move of a data folder from where earlier builds kept it.</summary>
public sealed class DataFolderMoveTests : IDisposable
{
    private readonly TempFolder mRoot = new();
    private readonly RecordingLog mLog = new();
    private readonly string mOld;
    private readonly string mNew;

    public DataFolderMoveTests()
    {
        // The parents "Local" and "Roaming" are not created either, so a move has to work when the
        // target's parent is missing.
        mOld = Path.Combine(mRoot.Path, "Local", "Tessel");
        mNew = Path.Combine(mRoot.Path, "Roaming", "Tessel");
    }

    public void Dispose() => mRoot.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the new folder exists but is empty
    public void AnOldSaveMovesWholeAndOnlyOnce(bool pEmptyTargetExists)
    {
        var save = WritePlayerFolder(mOld, "old progress");
        if (pEmptyTargetExists)
        {
            Directory.CreateDirectory(mNew);
        }

        var first = DataFolderMove.Run(mOld, mNew, mLog);
        var second = DataFolderMove.Run(mOld, mNew, mLog);

        Assert.Equal(new DataFolderChoice(mNew, DataFolderMoveOutcome.Moved), first);
        Assert.Equal(new DataFolderChoice(mNew, DataFolderMoveOutcome.NothingToMove), second);
        Assert.Equal(save, ReadPlayerFolder(mNew));
        Assert.False(Directory.Exists(mOld));
        // One line for two runs: the second run finds no old folder and must stay silent.
        Assert.Single(mLog.Lines);
        Assert.True(mLog.Contains($"Moved the saves from '{mOld}' to '{mNew}'", EngineLogLevel.Info));
    }

    [Fact]
    public void ATargetThatHoldsFilesIsNeverOverwrittenAndTheLogSaysWhy()
    {
        var oldSave = WritePlayerFolder(mOld, "old progress");
        var newSave = WritePlayerFolder(mNew, "new progress");

        var choice = DataFolderMove.Run(mOld, mNew, mLog);

        Assert.Equal(new DataFolderChoice(mNew, DataFolderMoveOutcome.KeptBoth), choice);
        // Both folders are compared with what was written to them, so neither an overwrite nor a
        // merge of the two saves would pass.
        Assert.Equal(oldSave, ReadPlayerFolder(mOld));
        Assert.Equal(newSave, ReadPlayerFolder(mNew));
        var line = Assert.Single(mLog.Lines);
        Assert.Equal(EngineLogLevel.Warning, line.Level);
        Assert.Contains(mOld, line.Text, StringComparison.Ordinal);
        Assert.Contains($"The game uses '{mNew}'", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AMoveThatCannotBeMadeKeepsPlayingFromTheOldFolder()
    {
        var oldSave = WritePlayerFolder(mOld, "old progress");
        // A file where the folder should go: neither a rename nor a copy can take its name.
        Directory.CreateDirectory(Path.GetDirectoryName(mNew)!);
        File.WriteAllText(mNew, "not a folder");

        var choice = DataFolderMove.Run(mOld, mNew, mLog);

        // The choice names the old folder, because that is where the only usable save still lies.
        Assert.Equal(new DataFolderChoice(mOld, DataFolderMoveOutcome.Failed), choice);
        Assert.Equal(oldSave, ReadPlayerFolder(mOld));
        Assert.Equal("not a folder", File.ReadAllText(mNew));
        // A failed attempt must not leave a folder named after the target plus ".moving".
        Assert.False(Directory.Exists(mNew + ".moving"));
        Assert.True(mLog.Contains("could not be moved", EngineLogLevel.Error));
    }

    [Theory]
    [InlineData(false, false)] // no old folder at all
    [InlineData(true, false)] // an old folder with nothing in it
    [InlineData(true, true)] // the old place is the new place (Linux, macOS)
    public void NothingMovesWhenThereIsNothingToMove(bool pOldExists, bool pSamePlace)
    {
        var target = pSamePlace ? mOld : mNew;
        if (pOldExists)
        {
            Directory.CreateDirectory(mOld);
        }

        if (pSamePlace)
        {
            WritePlayerFolder(mOld, "progress");
        }

        // The trailing separator makes the two paths differ as text even when they name one
        // folder. Run must still see them as the same place, and the folder it returns is expected
        // without the separator.
        var choice = DataFolderMove.Run(mOld, target + Path.DirectorySeparatorChar, mLog);

        Assert.Equal(new DataFolderChoice(target, DataFolderMoveOutcome.NothingToMove), choice);
        Assert.Empty(mLog.Lines);
        // False for a missing folder and for an empty one, so the test leaves open whether an
        // empty old folder stays; it only insists that real files in a shared place do.
        Assert.Equal(pSamePlace, Directory.Exists(mOld) && Directory.EnumerateFileSystemEntries(mOld).Any());
    }

    // A save file, the stored settings and a nested folder, as a played game leaves them.
    private static Dictionary<string, string> WritePlayerFolder(string pFolder, string pProgress)
    {
        var files = new Dictionary<string, string>
        {
            [Path.Combine("ilcache", "sw_i_2.jss")] = $"{{\"progress\":\"{pProgress}\"}}",
            ["settings.json"] = $"{{\"game_kudid_1_xf\":\"{pProgress}\"}}",
            [Path.Combine("cache", "deep", "remote.json")] = pProgress,
        };
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(pFolder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }

        return files;
    }

    /// <summary>
    /// Keys are relative to the folder read, so a save compares equal wherever it was moved to.
    /// </summary>
    private static Dictionary<string, string> ReadPlayerFolder(string pFolder) =>
        Directory.EnumerateFiles(pFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(pFolder, f), File.ReadAllText);
}
