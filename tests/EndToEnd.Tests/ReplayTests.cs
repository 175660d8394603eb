using System.Globalization;
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>A run recorded in the window plays back without one to the same save; a bad replay file is refused before anything plays.</summary>
public sealed class ReplayTests : IDisposable
{
    private const int kSeed = 3;
    private const string kSave = "ilcache/sw_i_2.jss";

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-replay-test-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task A_level_recorded_in_the_window_replays_headless_to_the_same_save_file()
    {
        var plan = LevelPlan.For(kSeed);
        using var display = await VirtualDisplay.StartAsync();
        var recorded = Path.Combine(mFolder, "recorded");
        var replayFile = Path.Combine(mFolder, "level1.replay");
        using (var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--record", replayFile, "--data-dir", recorded], display.Name))
        {
            await game.WaitForLineAsync("Board ready for taps: level 1");
            var input = new Xdotool(display.Name);
            var window = await input.FindWindowAsync("Tessel");
            var (width, height) = await input.WindowSizeAsync(window);
            var fit = Letterbox.Fit(width, height);
            // Level 1's moves, then the claim on its success screen, which lays level 2.
            foreach (var tap in plan.LongRun.Take(plan.Taps.Count + 1))
            {
                var point = new Vector2(fit.OffsetX, fit.OffsetY) + (tap.Point * fit.Scale);
                await input.InstantClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
                await game.WaitForLineAsync(tap.Then);
            }

            Assert.Equal(0, await game.QuitAsync());
        }

        var replayed = Path.Combine(mFolder, "replayed");
        var outcome = await TesselProcess.RunAsync(["--replay", replayFile, "--headless", "--data-dir", replayed], pDisplay: null);

        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("Board ready for taps: level 2", outcome.Output, StringComparison.Ordinal);
        Assert.Contains("the replay has ended", outcome.Output, StringComparison.Ordinal);
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(recorded, kSave)), await File.ReadAllTextAsync(Path.Combine(replayed, kSave)));
    }

    [Theory]
    [InlineData("not a replay\n", "not a replay file")]
    [InlineData("tessel-replay 1\ngame 999\noption seed 3\nend 0\n", "game version 999")]
    [InlineData("tessel-replay 1\ngame 1\noption seed 3\nframe 0 0.5 0\nframe 1 0.6 0\n", "truncated")]
    public async Task A_bad_replay_exits_2_with_the_reason_and_writes_no_save(string pText, string pReason)
    {
        var replayFile = Path.Combine(mFolder, "bad.replay");
        await File.WriteAllTextAsync(replayFile, pText);
        var data = Path.Combine(mFolder, "data");

        var outcome = await TesselProcess.RunAsync(["--replay", replayFile, "--headless", "--data-dir", data], pDisplay: null);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(pReason, outcome.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "a refused replay touched the data folder");
    }

    [Fact]
    public async Task A_replay_without_a_data_folder_plays_in_a_folder_of_its_own_that_is_gone_afterwards()
    {
        var replayFile = Path.Combine(mFolder, "short.replay");
        var recorded = await TesselProcess.RunAsync(["--headless", "--frames", "30", "--no-analytics", "--record", replayFile, "--data-dir", Path.Combine(mFolder, "recorded")], pDisplay: null);
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Errors);

        // The system's temporary folder of this run is one of the test's own, so what is left in it can be seen.
        var temporary = Directory.CreateDirectory(Path.Combine(mFolder, "tmp")).FullName;
        var outcome = await TesselProcess.RunAsync(["--replay", replayFile, "--headless"], pDisplay: null, new Dictionary<string, string> { ["TMPDIR"] = temporary });

        Assert.True(outcome.ExitCode == 0, outcome.Output + outcome.Errors);
        Assert.Contains("The replay keeps its saves in '" + temporary, outcome.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetDirectories(temporary, "tessel-replay-*"));
    }
}
