/*
 * Runs the built game as separate processes to check that a recorded session, played back from its
 * replay file, ends in the same save. Each round-trip test records into one data folder, replays
 * into another, then compares log lines and saved files as text. The first test clicks through a
 * real window using a precomputed plan of taps; the others run headless for a set number of
 * frames. The remaining tests cover replay files that are refused and a replay given no data
 * folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.App.Services;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>A run recorded in the window plays back without one to the same save; a bad replay file is refused before anything plays.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Feeds both the tap plan and the game's command line. The two must agree, or the planned taps
    /// would be aimed at a different board.
    /// </summary>
    private const int kSeed = 3;
    private const string kSave = "ilcache/sw_i_2.jss";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and names such
    /// as "recorded" can recur between tests without clashing.
    /// </summary>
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
            // The plan's points are in canvas units, while clicks need window pixels, so the fit
            // is taken from the window's actual size.
            var fit = Letterbox.Fit(width, height);
            // Level 1's moves, then the claim on its success screen, which lays level 2.
            foreach (var tap in plan.LongRun.Take(plan.Taps.Count + 1))
            {
                // Scale first, then shift: with a scale of 1.5 and an offset of (0, 60), canvas
                // point (360, 860) becomes pixel (540, 1350).
                var point = new Vector2(fit.OffsetX, fit.OffsetY) + (tap.Point * fit.Scale);
                await input.InstantClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
                // Each tap names the log line that follows it. Waiting for that line keeps the
                // next click from arriving before the game has dealt with this one.
                await game.WaitForLineAsync(tap.Then);
            }

            // The game must have exited before the replay starts, because its replay file and save
            // are read from here on.
            Assert.Equal(0, await game.QuitAsync());
        }

        var replayed = Path.Combine(mFolder, "replayed");
        var outcome = await TesselProcess.RunAsync(["--replay", replayFile, "--headless", "--data-dir", replayed], pDisplay: null);

        Assert.Equal(0, outcome.ExitCode);
        // Only the last tap, the claim, lays level 2, so this line shows that the replay got
        // through the whole recording.
        Assert.Contains("Board ready for taps: level 2", outcome.Output, StringComparison.Ordinal);
        Assert.Contains("the replay has ended", outcome.Output, StringComparison.Ordinal);
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(recorded, kSave)), await File.ReadAllTextAsync(Path.Combine(replayed, kSave)));
    }

    [Fact]
    public async Task A_session_replays_elsewhere_with_its_launch_settings_its_clock_and_its_control_data_to_the_same_save()
    {
        // Set three ways a replay's machine cannot see: a command-line verdict, a control-data
        // file outside the data folder, and the machine's time zone, a whole day ahead on the replay's side.
        var recorded = Directory.CreateDirectory(Path.Combine(mFolder, "recorded")).FullName;
        var control = Path.Combine(mFolder, "control.json");
        await File.WriteAllTextAsync(control, ControlDataWithFirstBoard("4|7"));
        // With two dollar signs, single braces are literal JSON and double ones interpolate.
        // Serializing the path adds its quotes and escapes. The file says non-organic while the
        // command line says --organic, so the "organic player" line asserted below shows that the
        // command line wins.
        await File.WriteAllTextAsync(Path.Combine(recorded, DesktopServiceSettings.kOverrideName), $$"""
            {
              "attribution": { "organic": false, "delaySeconds": 2.6 },
              "configuration": { "delaySeconds": 0.3, "controlDataFile": {{JsonSerializer.Serialize(control)}} },
              "ads": { "fillPerMille": 0 }
            }
            """);
        var replayFile = Path.Combine(mFolder, "session.replay");
        // Etc zone names have inverted signs: GMT+12 is UTC-12, and the replay's GMT-14 is UTC+14.
        // The 26 hours between them put the two runs on different local dates at whatever hour the
        // test runs.
        var recording = await TesselProcess.RunAsync(
            ["--headless", "--frames", "420", "--no-analytics", "--organic", "--seed", "11", "--record", replayFile, "--data-dir", recorded],
            pDisplay: null,
            new Dictionary<string, string> { ["TZ"] = "Etc/GMT+12" });
        // The run's output serves as the failure message, which a plain comparison of exit codes
        // would not show.
        Assert.True(recording.ExitCode == 0, recording.Output + recording.Errors);
        var board = BoardLine(recording.Output);
        // The "4|7" board size gives 4 x 7 = 28 pieces, which proves that the control file was
        // applied.
        Assert.Contains("level 1, 28 pieces", board, StringComparison.Ordinal);
        Assert.Contains("Playing as an organic player", recording.Output, StringComparison.Ordinal);

        // With the file gone, and no override file in the replay's folder, the replay can match
        // only by what the recording carries.
        File.Delete(control);
        var replayed = Path.Combine(mFolder, "replayed");
        var replay = await TesselProcess.RunAsync(["--replay", replayFile, "--headless", "--data-dir", replayed], pDisplay: null, new Dictionary<string, string> { ["TZ"] = "Etc/GMT-14" });

        Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
        Assert.Contains("the replay has ended", replay.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot be read", replay.Output, StringComparison.Ordinal);
        Assert.Equal(board, BoardLine(replay.Output));
        Assert.Contains("Playing as an organic player", replay.Output, StringComparison.Ordinal);
        Assert.Equal(EnteredLine(recording.Output), EnteredLine(replay.Output));
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(recorded, kSave)), await File.ReadAllTextAsync(Path.Combine(replayed, kSave)));
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(recorded, "settings.json")), await File.ReadAllTextAsync(Path.Combine(replayed, "settings.json")));
    }

    [Fact]
    public async Task A_session_started_at_a_level_asked_for_replays_at_that_level_to_the_same_save()
    {
        var recorded = Path.Combine(mFolder, "recorded");
        var replayFile = Path.Combine(mFolder, "jump.replay");
        var recording = await TesselProcess.RunAsync(
            ["--headless", "--frames", "420", "--no-analytics", "--level", "4", "--seed", "9", "--record", replayFile, "--data-dir", recorded], pDisplay: null);
        Assert.True(recording.ExitCode == 0, recording.Output + recording.Errors);
        var board = BoardLine(recording.Output);
        // The comma ends the number, so level 40 would not pass for level 4.
        Assert.Contains("level 4,", board, StringComparison.Ordinal);

        // Nothing on the replay's command line says the level: the tape does.
        var replayed = Path.Combine(mFolder, "replayed");
        var replay = await TesselProcess.RunAsync(["--replay", replayFile, "--headless", "--data-dir", replayed], pDisplay: null);

        Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
        Assert.Equal(board, BoardLine(replay.Output));
        Assert.Equal(EnteredLine(recording.Output), EnteredLine(replay.Output));
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(recorded, kSave)), await File.ReadAllTextAsync(Path.Combine(replayed, kSave)));
    }

    private static string BoardLine(string pOutput) => LineFrom(pOutput, "Board ready for taps");

    private static string EnteredLine(string pOutput) => LineFrom(pOutput, "Game entered");

    // The one line saying it, from the words on: without the time of day it was logged at.
    private static string LineFrom(string pOutput, string pWords)
    {
        // Single throws when no line or more than one matches, so this suits only runs that log
        // the words once.
        var line = pOutput.Split('\n').Single(l => l.Contains(pWords, StringComparison.Ordinal));
        // TrimEnd also drops the carriage return that splitting on '\n' leaves on Windows line
        // ends.
        return line[line.IndexOf(pWords, StringComparison.Ordinal)..].TrimEnd();
    }

    // The shipped documents with the first levels' board made 4 rows by 7 columns.
    private static string ControlDataWithFirstBoard(string pSize)
    {
        var shipped = Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "resources", "go_config.json");
        // The shipped file nests JSON inside strings: controlData is a string holding a document,
        // whose go_config is again a string. Each layer needs its own parse.
        var control = JsonNode.Parse(JsonNode.Parse(File.ReadAllText(shipped))!["controlData"]!.GetValue<string>())!.AsObject();
        var game = JsonNode.Parse(control["go_config"]!.GetValue<string>())!;
        game["level"]!["size"]![0] = pSize;
        // The edited layer goes back as a string, the form it was read in. What is returned is the
        // controlData document, without the resource around it.
        control["go_config"] = game.ToJsonString();
        return control.ToJsonString();
    }

    [Theory]
    [InlineData("not a replay\n", "not a replay file")]
    [InlineData("tessel-replay 1\ngame 999\noption seed 3\nend 0\n", "game version 999")]
    [InlineData("tessel-replay 1\ngame 1\noption seed 3\nframe 0 0.5 0\nframe 1 0.6 0\n", "truncated")]
    public async Task A_bad_replay_exits_2_with_the_reason_and_writes_no_save(string pText, string pReason)
    {
        var replayFile = Path.Combine(mFolder, "bad.replay");
        await File.WriteAllTextAsync(replayFile, pText);
        // Only named here, not created, so if the folder exists afterwards, the game made it.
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
        // On Unix, .NET takes its temporary folder from TMPDIR.
        var outcome = await TesselProcess.RunAsync(["--replay", replayFile, "--headless"], pDisplay: null, new Dictionary<string, string> { ["TMPDIR"] = temporary });

        Assert.True(outcome.ExitCode == 0, outcome.Output + outcome.Errors);
        // The quote is left open because the path continues with a name the test cannot know.
        // Without this check, the empty listing below would also pass if the folder had been made
        // elsewhere.
        Assert.Contains("The replay keeps its saves in '" + temporary, outcome.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetDirectories(temporary, "tessel-replay-*"));
    }
}
