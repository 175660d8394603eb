using Tessel.EndToEnd.Tests.Support;

namespace Tessel.EndToEnd.Tests;

/// <summary>Two copies of the built game started on one data folder: the second stops before it writes there.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private const string kHeldLine = "Tessel is already running on the data folder";
    private static readonly string sSave = Path.Combine("ilcache", "sw_i_2.jss");

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-shared-folder-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Fact]
    public async Task A_second_copy_on_a_held_folder_exits_with_its_line_and_a_killed_first_lets_the_next_start()
    {
        var data = Path.Combine(mFolder, "data");
        byte[] saved;
        using (var first = GameSession.Start(["--headless", "--data-dir", data], pDisplay: null))
        {
            await first.WaitForLineAsync("Board ready for taps: level 1");
            saved = await File.ReadAllBytesAsync(Path.Combine(data, sSave));

            // Had it started, the second copy would have saved level 6 over the first's level 1.
            var second = await TesselProcess.RunAsync(["--headless", "--frames", "600", "--level", "6", "--data-dir", data], pDisplay: null);

            Assert.Equal(1, second.ExitCode);
            var lines = second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal([$"{kHeldLine} '{data}'; quit that one first, or give this one a folder of its own with --data-dir."], lines);
            Assert.DoesNotContain("Game entered", second.Output, StringComparison.Ordinal);
            Assert.Equal(saved, await File.ReadAllBytesAsync(Path.Combine(data, sSave)));

            // A crash or a task manager ends the first without a word; its lock file stays behind.
            await first.KillAsync();
        }

        var third = await TesselProcess.RunAsync(["--headless", "--frames", "300", "--data-dir", data], pDisplay: null);

        Assert.True(third.ExitCode == 0, third.Errors);
        Assert.Contains("Game entered", third.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(kHeldLine, third.Errors, StringComparison.Ordinal);
    }
}
