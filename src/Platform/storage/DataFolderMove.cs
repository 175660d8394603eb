using Tessel.Platform.Logging;

namespace Tessel.Platform.Storage;

/// <summary>
/// Moves a data folder left where earlier builds kept it to where this build keeps it, once.
/// The player's files are never overwritten or dropped: when the new place already holds
/// files both folders stay as they are, and when the move cannot be made the old folder
/// stays in use and the move is tried again at the next start.
/// </summary>
public static class DataFolderMove
{
    // Beside the new folder while a copy across volumes is under way; only renamed into place once complete.
    private const string kStagingSuffix = ".moving";

    public static DataFolderChoice Run(string pOldFolder, string pNewFolder, IEngineLog pLog)
    {
        var oldFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pOldFolder));
        var newFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pNewFolder));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(oldFolder, newFolder, comparison) || !HoldsFiles(oldFolder))
        {
            return new DataFolderChoice(newFolder, DataFolderMoveOutcome.NothingToMove);
        }

        if (HoldsFiles(newFolder))
        {
            pLog.Warning($"Saves were found in two places, '{oldFolder}' (from an earlier version) and '{newFolder}'. " +
                $"The game uses '{newFolder}' and leaves '{oldFolder}' untouched; to play on with the older progress instead, " +
                $"quit the game and move the files of '{oldFolder}' into '{newFolder}'.");
            return new DataFolderChoice(newFolder, DataFolderMoveOutcome.KeptBoth);
        }

        try
        {
            MoveInto(oldFolder, newFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            pLog.Error($"The saves in '{oldFolder}' could not be moved to '{newFolder}' ({ex.Message}); " +
                $"the game keeps using '{oldFolder}' and tries again at the next start.");
            return new DataFolderChoice(oldFolder, DataFolderMoveOutcome.Failed);
        }

        pLog.Info($"Moved the saves from '{oldFolder}' to '{newFolder}'.");
        return new DataFolderChoice(newFolder, DataFolderMoveOutcome.Moved);
    }

    private static void MoveInto(string pOldFolder, string pNewFolder)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(pNewFolder)!);
        if (Directory.Exists(pNewFolder))
        {
            // Empty (checked above); a rename needs the name free. Not recursive, so a file
            // that appeared since makes this fail rather than vanish.
            Directory.Delete(pNewFolder);
        }

        try
        {
            // One rename on the same volume: the folder is in the old place or the new, never half in each.
            Directory.Move(pOldFolder, pNewFolder);
            return;
        }
        catch (IOException) when (Directory.Exists(pOldFolder) && !Directory.Exists(pNewFolder))
        {
            // Another volume: copy beside the target, rename the finished copy into place, then let the old go.
        }

        var staging = pNewFolder + kStagingSuffix;
        if (Directory.Exists(staging))
        {
            // Left by a copy that was cut short; the old folder is still whole, so copy afresh.
            Directory.Delete(staging, recursive: true);
        }

        try
        {
            CopyTree(pOldFolder, staging);
            Directory.Move(staging, pNewFolder);
        }
        catch
        {
            TryDelete(staging);
            throw;
        }

        // The copy is in place; an old folder that will not go is only clutter, and the next start says so.
        TryDelete(pOldFolder);
    }

    private static void CopyTree(string pFrom, string pTo)
    {
        Directory.CreateDirectory(pTo);
        foreach (var file in Directory.EnumerateFiles(pFrom))
        {
            File.Copy(file, Path.Combine(pTo, Path.GetFileName(file)), overwrite: false);
        }

        foreach (var folder in Directory.EnumerateDirectories(pFrom))
        {
            CopyTree(folder, Path.Combine(pTo, Path.GetFileName(folder)));
        }
    }

    private static bool HoldsFiles(string pFolder) =>
        Directory.Exists(pFolder) && Directory.EnumerateFileSystemEntries(pFolder).Any();

    private static void TryDelete(string pFolder)
    {
        try
        {
            if (Directory.Exists(pFolder))
            {
                Directory.Delete(pFolder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
