namespace Tessel.Platform.Input.Replay;

/// <summary>What a replay starts from: the game's build, the options it ran with, and the data folder's files at the start.</summary>
public sealed class ReplayHeader
{
    /// <summary>Version of the file layout this build reads and writes.</summary>
    public const int kFormatVersion = 1;

    public required int GameVersion { get; init; }

    /// <summary>The run's options by name (seed, level and so on), as text.</summary>
    public Dictionary<string, string> Options { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The data folder's files when the recording began, by path relative to it.</summary>
    public Dictionary<string, byte[]> Files { get; init; } = new(StringComparer.Ordinal);
}
