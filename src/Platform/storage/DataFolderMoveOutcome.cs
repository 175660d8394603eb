namespace Tessel.Platform.Storage;

/// <summary>What <see cref="DataFolderMove"/> did with a data folder left in an old place.</summary>
public enum DataFolderMoveOutcome
{
    /// <summary>Nothing in the old place (or the old place is the new one).</summary>
    NothingToMove,

    /// <summary>The old folder now lives in the new place.</summary>
    Moved,

    /// <summary>Both places hold files: nothing moved, nothing overwritten, the new place is used.</summary>
    KeptBoth,

    /// <summary>The move could not be made; the old folder is untouched and stays in use.</summary>
    Failed,
}

/// <summary>The folder the game should use, and how it came to be there.</summary>
public sealed record DataFolderChoice(string Folder, DataFolderMoveOutcome Outcome);
