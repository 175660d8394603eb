using System.Diagnostics;
using System.Text.Json;

namespace Tessel.Game.Tests.Player;

/// <summary>
/// Crash safety for real: a child process saves the player record in a loop and is
/// killed (SIGKILL) at random moments. After every kill the file must parse and hold a
/// whole record at least as new as the last write the child confirmed.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private const int kKills = 30;
    private const int kPuzzleEntries = 2000;

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-kill-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Fact]
    public void A_record_saved_in_a_loop_survives_kills_at_random_moments_whole()
    {
        var random = new Random(20261222);
        var record = Path.Combine(mFolder, "ilcache", "sw_i_2.jss");
        long lastOnDisk = 0;
        for (var kill = 0; kill < kKills; kill++)
        {
            var confirmed = RunAndKill(random.Next(kill == 0 ? 1 : 0, 25), out var started);
            Assert.Equal(lastOnDisk, started);

            Assert.True(File.Exists(record), $"kill {kill}: no record file");
            var coins = ReadWholeRecord(File.ReadAllBytes(record), kill);
            Assert.True(coins >= confirmed, $"kill {kill}: {coins} coins on disk, but {confirmed} had been confirmed");
            Assert.Empty(Directory.GetFiles(Path.Combine(mFolder, "ilcache"), "*.damaged-*"));
            // Each run clears what the killed one left; at most the main thread's and one worker's remain.
            Assert.InRange(Directory.GetFiles(Path.Combine(mFolder, "ilcache"), "*.tmp").Length, 0, 2);
            lastOnDisk = coins;
        }

        Assert.True(lastOnDisk > 0);
    }

    // Starts the child, waits until it has confirmed pWrites writes, kills it. Returns the
    // last confirmed coin balance, and the balance it started from.
    private long RunAndKill(int pWrites, out long pStarted)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveKillChild.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(mFolder);
        info.ArgumentList.Add(kPuzzleEntries.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        try
        {
            var ready = process.StandardOutput.ReadLine();
            Assert.NotNull(ready);
            Assert.StartsWith("ready ", ready, StringComparison.Ordinal);
            pStarted = long.Parse(ready[6..], System.Globalization.CultureInfo.InvariantCulture);
            var confirmed = pStarted;
            for (var i = 0; i < pWrites; i++)
            {
                var line = process.StandardOutput.ReadLine();
                Assert.NotNull(line);
                confirmed = long.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }

            return confirmed;
        }
        finally
        {
            // SIGKILL: no handler, no flush, no finally blocks in the child.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static long ReadWholeRecord(byte[] pBytes, int pKill)
    {
        using var document = JsonDocument.Parse(pBytes);
        var root = document.RootElement;
        var puzzles = root.GetProperty("mGameData").GetProperty("mPuzzleList");
        Assert.True(puzzles.GetArrayLength() == kPuzzleEntries, $"kill {pKill}: {puzzles.GetArrayLength()} puzzle entries");
        var id = 5000;
        foreach (var entry in puzzles.EnumerateArray())
        {
            Assert.Equal(id++, entry.GetProperty("id").GetInt32());
            Assert.Equal(7, entry.GetProperty("count").GetInt32());
        }

        return root.GetProperty("mAssetData").GetProperty("coin").GetProperty("all").GetInt64();
    }
}
