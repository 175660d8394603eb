using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The whole analytics pipeline of the built game: a level played with real clicks in the
/// window, its events signed by the client and stored by the service the game starts
/// beside itself, and a game killed mid-session that loses none of the events it had queued.
/// </summary>
public sealed class AnalyticsTests : IDisposable
{
    private const int kSeed = 3;
    private const string kQueuedLine = "Log event to halvex, event name:";

    // The client says what it queues and stores, so the test knows what the game had logged.
    private static readonly Dictionary<string, string> sTalkative = new() { ["Analytics__ClientLogLevel"] = "Information" };

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-analytics-").FullName;
    private readonly ITestOutputHelper mOutput;

    public AnalyticsTests(ITestOutputHelper pOutput) => mOutput = pOutput;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Events_of_a_played_level_reach_the_embedded_service_and_a_killed_game_loses_none()
    {
        var plan = LevelPlan.For(kSeed);
        using var display = await VirtualDisplay.StartAsync();
        var data = Path.Combine(mFolder, "data");
        List<string> queued;

        using (var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", data], display.Name, sTalkative))
        {
            await game.WaitForLineAsync("Analytics service started beside the game");
            await game.WaitForLineAsync("Board ready for taps: level 1");
            var input = new Xdotool(display.Name);
            var window = await input.FindWindowAsync("Tessel");
            var (width, height) = await input.WindowSizeAsync(window);
            var fit = Letterbox.Fit(width, height);
            for (var i = 0; i < plan.Taps.Count; i++)
            {
                var point = new Vector2(fit.OffsetX, fit.OffsetY) + (plan.Taps[i] * fit.Scale);
                await input.ClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
                await game.WaitForLineAsync(i < plan.Taps.Count - 1 ? "Move settled" : "pass: the claim is offered");
            }

            // The success screen: claim its rewards, and the next level follows.
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, plan.Claim);
            await game.WaitForLineAsync("Board ready for taps: level 2");

            // The level event of level 2 is on disk once it is queued: kill the game as soon as it says so.
            await Until(game, static lines => lines.Exists(l => l.Contains(kQueuedLine + "level", StringComparison.Ordinal)));
            await game.KillAsync();
            queued = Queued(game.LinesSoFar());
        }

        Assert.Contains("game_start", queued);
        Assert.Contains("level", queued);
        var beforeRestart = StoredEventNames(Path.Combine(data, "analytics.db"));
        mOutput.WriteLine("queued by the killed game: " + string.Join(", ", queued));
        mOutput.WriteLine("stored when it was killed: " + string.Join(", ", beforeRestart));

        // The next run sends what the killed one had queued, once, besides its own events.
        var reopened = await TesselProcess.RunAsync(["--headless", "--frames", "600", "--data-dir", data], null, sTalkative);
        Assert.Equal(0, reopened.ExitCode);
        var expected = queued.Concat(Queued(reopened.Output.Split('\n'))).Order(StringComparer.Ordinal).ToList();
        var stored = StoredEventNames(Path.Combine(data, "analytics.db"));
        mOutput.WriteLine("stored after the next run: " + string.Join(", ", stored));

        // The reopened run's last events may still wait for its next upload; none may be missing or doubled.
        foreach (var name in queued)
        {
            Assert.Contains(name, stored);
        }

        Assert.True(stored.Count <= expected.Count, $"events were stored twice: {string.Join(", ", stored)}");
        Assert.Equal(queued.Count(n => n == "level"), stored.Count(n => n == "level"));
        Assert.InRange(stored.Count(n => n == "game_start"), queued.Count(n => n == "game_start"), expected.Count(n => n == "game_start"));
    }

    /// <summary>Waits until what the game printed so far satisfies the condition.</summary>
    private static async Task Until(GameSession pGame, Func<List<string>, bool> pCondition)
    {
        for (var i = 0; i < 300; i++)
        {
            if (pCondition([.. pGame.LinesSoFar()]))
            {
                return;
            }

            await Task.Delay(100);
        }

        Assert.Fail("the game never queued and stored the level event; it said:\n" + string.Join('\n', pGame.LinesSoFar()));
    }

    private static List<string> Queued(IEnumerable<string> pLines) =>
        [.. pLines.Select(l => l.Trim()).Where(l => l.Contains(kQueuedLine, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(kQueuedLine, StringComparison.Ordinal) + kQueuedLine.Length)..].Trim())];

    private static List<string> StoredEventNames(string pDatabase)
    {
        Assert.True(File.Exists(pDatabase), "the embedded service kept no database in the data folder");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = pDatabase, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT event_name FROM events WHERE account_id IS NOT NULL ORDER BY event_name";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }
}
