using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Playwright;
using Tessel.App.Analytics;
using Tessel.App.Services;
using Tessel.AnalyticsService.Hosting;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Game.Screens.Egg;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.SkillAd;
using Tessel.Platform.Sdl.Drawing;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// What an operator reads after real play: a player installs the game and plays its first
/// levels with real clicks in the window, the game reporting to the analytics service on
/// loopback; in a second session the player watches a rewarded video for a skill. Then the
/// operator signs in to the dashboard in Chromium, whose level funnel, stars, level figures,
/// ads and dollar ledger must be what was played and what the game saved.
/// </summary>
public sealed class DashboardPlayTests : IAsyncLifetime
{
    private const int kSeed = 3;
    private const string kToken = "end-to-end-operator-5d0e9a";
    private const string kChromium = "/usr/bin/chromium";
    private const string kVideoPlace = "bomb";
    private const string kRewardedShownLine = "desktop ad shown: rewarded ";

    // The skill-video offer's watch button, in canvas units.
    private static readonly Vector2 sOfferWatchButton = new(360, 870);

    // Uploads and user-info reports go every 15 seconds; a few rounds of them are waited for at most.
    private static readonly TimeSpan sStoredBound = TimeSpan.FromSeconds(120);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-dashboard-play-").FullName;
    private readonly ITestOutputHelper mOutput;
    private AnalyticsServerHandle? mService;
    private string mDatabase = string.Empty;
    private IPlaywright? mPlaywright;
    private IBrowser? mBrowser;

    public DashboardPlayTests(ITestOutputHelper pOutput) => mOutput = pOutput;

    public async Task InitializeAsync()
    {
        // The service the game would start beside itself, with the same keys, but with its dashboard open to the operator's token.
        var plan = AnalyticsSettings.Read(null, pOff: false);
        var options = AnalyticsSettings.EmbeddedOptions(plan, Directory.CreateDirectory(Path.Combine(mFolder, "service")).FullName);
        options.OperatorToken = kToken;
        mDatabase = options.DatabasePath;
        mService = await AnalyticsServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        if (mBrowser != null)
        {
            await mBrowser.DisposeAsync();
        }

        mPlaywright?.Dispose();
        if (mService != null)
        {
            await mService.DisposeAsync();
        }

        SqliteConnection.ClearAllPools();
        Directory.Delete(mFolder, recursive: true);
    }

    [DisplayFact(NeedsInput = true)]
    public async Task The_dashboard_shows_the_levels_stars_ads_and_dollars_as_they_were_played_and_saved()
    {
        var plan = LevelPlan.For(kSeed);
        Assert.True(plan.Passes.Count >= 2, "the planned player must pass two levels for the funnel to mean anything");
        Assert.True(plan.SkillsLeft[0] == 0, "the planned player must have no bomb left, so the bomb button offers a video");
        foreach (var pass in plan.Passes)
        {
            mOutput.WriteLine($"planned: level {pass.Level}, {pass.Stars} stars, score {pass.Score}, {pass.Moves} moves");
        }

        using var display = await VirtualDisplay.StartAsync();
        var data = Directory.CreateDirectory(Path.Combine(mFolder, "player")).FullName;
        var played = await SessionAsync(plan, display.Name, data, pPlayLevels: true);
        var watched = await SessionAsync(plan, display.Name, data, pPlayLevels: false);
        mOutput.WriteLine($"saved after the levels: {played}; after the video: {watched}");

        // The save agrees with the plan: one level up per pass, its stars added; the video paid a bomb, not dollars.
        Assert.Equal(plan.Passes[^1].Level + 1, played.Level);
        Assert.Equal(plan.Passes.Sum(static p => p.Stars), played.Stars);
        Assert.Equal(played with { VideoUnit = watched.VideoUnit }, watched);

        var page = await SignedInDashboardAsync();

        // Each level was passed once: the funnel, the stars and the level figures say so.
        Assert.Equal([.. plan.Passes.Select(static p => $"{p.Level}\t1")], await RowsAsync(page, "funnel"));
        Assert.Equal([.. plan.Passes.Select(static p => $"{p.Level}\t1\t{p.Stars}.00")], await RowsAsync(page, "stars"));
        var levels = await RowsAsync(page, "levels");
        Assert.Equal(plan.Passes.Count, levels.Count);
        for (var i = 0; i < plan.Passes.Count; i++)
        {
            var pass = plan.Passes[i];
            var cells = levels[i].Split('\t');
            Assert.Equal([Num(pass.Level), "1", $"{pass.Stars}.00", $"{pass.Score}.00", $"{pass.Moves}.00"], cells[..5]);
            Assert.True(double.Parse(cells[5], CultureInfo.InvariantCulture) >= 1, $"level {pass.Level} was played in {cells[5]} seconds");
            Assert.Equal("0.00", cells[6]);
        }

        // One video watched: one impression, its offer and its success, each at its point on its unit; every success screen offered its video.
        var points = await RowsAsync(page, "ad-points");
        Assert.Contains($"ad_open_video_{kVideoPlace}\t{kVideoPlace}\t(none)\t1\t$0.00000", points);
        Assert.Contains($"ad_success_video_{kVideoPlace}\t{kVideoPlace}\t{watched.VideoUnit}\t1\t$0.00000", points);
        Assert.Contains($"af_purchase\t{kVideoPlace}\t{watched.VideoUnit}\t1\t$0.00000", points);
        Assert.Contains($"ad_open_video_end_mul\tend_mul\t(none)\t{plan.Passes.Count}\t$0.00000", points);
        var adDays = (await RowsAsync(page, "ads")).Select(static r => r.Split('\t')).ToList();
        Assert.Equal(1, adDays.Sum(static d => long.Parse(d[2], CultureInfo.InvariantCulture)));

        // The dollar ledger holds what the save holds.
        var dollars = await RowsAsync(page, "dollars");
        Assert.Contains("Players with a balance\t1", dollars);
        Assert.Contains("Total held\t" + Dollars(watched.Cents), dollars);
        Assert.Contains("Largest balance\t" + Dollars(watched.Cents), dollars);
        Assert.Contains("Non-organic\t1", await RowsAsync(page, "organic"));

        var shot = Path.Combine(mFolder, "dashboard.png");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = shot, FullPage = true });
        ScreenShots.Keep(shot, "dashboard-played");
    }

    private sealed record Saved(int Level, int Stars, long Cents, string? VideoUnit);

    /// <summary>
    /// One session of the player on its data folder: the planned taps in the window, or a video
    /// watched for a bomb; the game runs until the service holds its level events, its
    /// impressions and the balance its save holds, then quits. Returns what the save holds.
    /// </summary>
    private async Task<Saved> SessionAsync(LevelPlan pPlan, string pDisplay, string pData, bool pPlayLevels)
    {
        WriteQuickAds(pData);
        var levels = Count("level") + (pPlayLevels ? pPlan.Passes.Count : 0);
        var impressions = Count("af_purchase") + (pPlayLevels ? 0 : 1);
        string? unit = null;
        Saved saved;
        using (var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", pData, "--analytics-url", mService!.BaseUrl.ToString()], pDisplay))
        {
            await game.WaitForLineAsync("Board ready for taps: level ");
            var input = new Xdotool(pDisplay);
            var window = await input.FindWindowAsync("Tessel");
            var (width, height) = await input.WindowSizeAsync(window);
            var fit = Letterbox.Fit(width, height);
            if (pPlayLevels)
            {
                foreach (var tap in pPlan.LongRun)
                {
                    await ClickAsync(input, window, fit, tap.Point);
                    await game.WaitForLineAsync(tap.Then);
                }
            }
            else
            {
                // The golden hammers kept from the levels open the egg game over the first board: left at once, as in the plan.
                if (game.LinesSoFar().Any(static l => l.Contains($"{nameof(EggMainController)} shown", StringComparison.Ordinal)))
                {
                    await ClickAsync(input, window, fit, pPlan.LongRun.First(static t => t.Then == $"{nameof(EggMainController)} hidden").Point);
                    await game.WaitForLineAsync($"{nameof(EggMainController)} hidden");
                }

                await ClickAsync(input, window, fit, new Vector2(MainVView.SkillX(0), MainVView.kSkillY));
                await game.WaitForLineAsync($"{nameof(SkillAdController)} shown");
                await ClickAsync(input, window, fit, sOfferWatchButton);
                var shown = await game.WaitForLineAsync(kRewardedShownLine);
                unit = shown[(shown.IndexOf(kRewardedShownLine, StringComparison.Ordinal) + kRewardedShownLine.Length)..].Trim();
                await game.WaitForLineAsync("desktop ad: watched to the end");
                await ClickAsync(input, window, fit, DesktopAdOverlay.ClosePoint);
                await game.WaitForLineAsync(SkillAdController.kRefilledLine);
            }

            saved = await StoredAsync(pData, levels, impressions, unit);
            Assert.Equal(0, await game.QuitAsync());
        }

        // The save on disk after the quit is the one the service was seen to hold.
        Assert.Equal(saved, ReadSave(pData, unit) ?? throw new InvalidOperationException("the save cannot be read after the quit"));
        return saved;
    }

    // Waits, at most a bound, until the service holds the level events and impressions expected and the account's reported balance is what the save holds.
    private async Task<Saved> StoredAsync(string pData, long pLevels, long pImpressions, string? pUnit)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var saved = ReadSave(pData, pUnit);
            var levels = Count("level");
            var impressions = Count("af_purchase");
            var balances = Balances();
            if (saved != null && levels == pLevels && impressions == pImpressions && balances.Contains(saved.Cents))
            {
                return saved;
            }

            if (watch.Elapsed > sStoredBound)
            {
                Assert.Fail($"the service never held what the game played: {levels} of {pLevels} level events, {impressions} of {pImpressions} impressions, balances [{string.Join(", ", balances)}] against the save's {saved}");
            }

            await Task.Delay(500);
        }
    }

    private static Saved? ReadSave(string pData, string? pUnit)
    {
        try
        {
            using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(pData, "ilcache", "sw_i_2.jss")));
            var game = saved.RootElement.GetProperty("mGameData");
            var cents = saved.RootElement.GetProperty("mAssetData").GetProperty("token").GetProperty("all").GetInt64();
            return new Saved(game.GetProperty("mLevel").GetInt32(), game.GetProperty("mStars").GetInt32(), cents, pUnit);
        }
        catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException)
        {
            // Not written yet, or caught mid-write: read again on the next round.
            return null;
        }
    }

    private long Count(string pEvent)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events WHERE event_name = $name";
        command.Parameters.AddWithValue("$name", pEvent);
        return (long)command.ExecuteScalar()!;
    }

    private List<long> Balances()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM user_assets WHERE code = '3001'";
        using var reader = command.ExecuteReader();
        var balances = new List<long>();
        while (reader.Read())
        {
            balances.Add(reader.GetInt64(0));
        }

        return balances;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = mDatabase, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    private async Task<IPage> SignedInDashboardAsync()
    {
        mPlaywright = await Playwright.CreateAsync();
        mBrowser = await mPlaywright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            // The system's browser, never a downloaded one; as root (CI) Chromium runs only without its sandbox.
            ExecutablePath = Environment.GetEnvironmentVariable("TESSEL_CHROMIUM") ?? kChromium,
            Headless = true,
            Args = Environment.IsPrivilegedProcess ? ["--no-sandbox"] : [],
        });
        var context = await mBrowser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new() { Width = 1400, Height = 900 } });
        var page = await context.NewPageAsync();
        await page.GotoAsync(new Uri(mService!.BaseUrl, "dashboard").ToString());
        await page.FillAsync("#token", kToken);
        await page.ClickAsync("button[type=submit]");
        Assert.EndsWith("/dashboard", page.Url, StringComparison.Ordinal);
        return page;
    }

    // The rows of a section's table under its heading row, cells joined by tabs.
    private static async Task<List<string>> RowsAsync(IPage pPage, string pSection) =>
        [.. (await pPage.Locator($"section#{pSection} table tr").AllInnerTextsAsync()).Skip(1).Select(static r => r.Trim())];

    // The desktop ad network as shipped, but quick to fill and with a short video, and the shipped attribution and configuration.
    private static void WriteQuickAds(string pData) => File.WriteAllText(Path.Combine(pData, DesktopServiceSettings.kOverrideName), """
        {
          "attribution": { "organic": false, "delaySeconds": 0.5, "withhold": false },
          "configuration": { "delaySeconds": 0.2, "withhold": false, "controlDataFile": "" },
          "ads": { "fillPerMille": 1000, "loadSeconds": 0.2, "rewardedSeconds": 2, "interstitialSeconds": 1, "failure": "none" }
        }
        """);

    private static async Task ClickAsync(Xdotool pInput, string pWindow, Letterbox pFit, Vector2 pCanvas)
    {
        var point = new Vector2(pFit.OffsetX, pFit.OffsetY) + (pCanvas * pFit.Scale);
        await pInput.ClickAsync(pWindow, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }

    private static string Num(long pValue) => pValue.ToString(CultureInfo.InvariantCulture);

    private static string Dollars(long pCents) => "$" + (pCents / 100m).ToString("N2", CultureInfo.InvariantCulture);
}
