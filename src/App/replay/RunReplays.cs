using System.Globalization;
using Tessel.App.Startup;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Logging;

namespace Tessel.App.Replay;

/// <summary>
/// What a recorded run keeps besides its input: the seed, the level asked for, and the data
/// folder's files as they were when it began, so the replay starts from the same save.
/// </summary>
public static class RunReplays
{
    private const string kSeed = "seed";
    private const string kLevel = "level";

    // A data folder larger than this is not copied into the replay, which then starts from an empty one.
    private const long kMaximumSnapshotBytes = 16L * 1024 * 1024;

    public static ReplayHeader HeaderFor(int pSeed, int? pLevel, string pDataDirectory, IEngineLog pLog)
    {
        var header = new ReplayHeader { GameVersion = Tessel.Game.Launch.LaunchOptions.kVersionCode };
        header.Options[kSeed] = pSeed.ToString(CultureInfo.InvariantCulture);
        if (pLevel is { } level)
        {
            header.Options[kLevel] = level.ToString(CultureInfo.InvariantCulture);
        }

        var total = 0L;
        foreach (var file in Directory.EnumerateFiles(pDataDirectory, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(pDataDirectory, file).Replace('\\', '/');
            if (name == DataFolderLock.kFileName)
            {
                // The running game's hold on the folder, no part of its saves.
                continue;
            }

            var bytes = File.ReadAllBytes(file);
            total += bytes.Length;
            if (total > kMaximumSnapshotBytes)
            {
                pLog.Warning($"The data folder holds more than {kMaximumSnapshotBytes / (1024 * 1024)} MB; the replay will start from an empty one.");
                header.Files.Clear();
                break;
            }

            header.Files[name] = bytes;
        }

        return header;
    }

    /// <summary>The seed and level the recorded run started with.</summary>
    public static (int Seed, int? Level) StartOf(ReplayHeader pHeader)
    {
        if (!pHeader.Options.TryGetValue(kSeed, out var seedText) || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            throw new ReplayFormatException("the replay does not say which seed its board was laid from");
        }

        int? level = null;
        if (pHeader.Options.TryGetValue(kLevel, out var levelText))
        {
            if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) || parsed < 1)
            {
                throw new ReplayFormatException($"the replay's level '{levelText}' is not a level");
            }

            level = parsed;
        }

        return (seed, level);
    }

    /// <summary>Writes the recorded run's starting files into the data folder.</summary>
    public static void Restore(ReplayHeader pHeader, string pDataDirectory)
    {
        var root = Path.GetFullPath(pDataDirectory);
        foreach (var (name, bytes) in pHeader.Files)
        {
            var path = Path.GetFullPath(Path.Combine(root, name));
            if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new ReplayFormatException($"the replay's file '{name}' lies outside the data folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
}
