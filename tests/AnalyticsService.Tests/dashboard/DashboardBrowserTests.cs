/*
 * Walks through the dashboard in a real headless browser and compares the text of its charts with
 * sessions of play whose answers are known. The test framework makes a new instance for each test,
 * so InitializeAsync and DisposeAsync give every test its own browser. A test then starts a
 * service, plays a session into it if it needs data, opens a fresh browser context without
 * cookies, signs in and reads sections through TextAsync. Play comes before the page is opened,
 * because the checks read the page as it was loaded.
 */
using Microsoft.Playwright;
using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

/// <summary>The dashboard in the system's Chromium, driven by Playwright: what an operator does and sees.</summary>
public sealed class DashboardBrowserTests : IAsyncLifetime
{
    private const string kToken = "browser-operator-token-77c2";
    /// <summary>
    /// Used when TESSEL_CHROMIUM is not set.
    /// </summary>
    private const string kChromium = "/usr/bin/chromium";

    /// <summary>
    /// Both fields are null until InitializeAsync has run, which happens before the test body; that
    /// is why the tests can use mBrowser! without a check.
    /// </summary>
    private IPlaywright? mPlaywright;
    private IBrowser? mBrowser;

    public async Task InitializeAsync()
    {
        mPlaywright = await Playwright.CreateAsync();
        mBrowser = await mPlaywright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            // The system's browser, never a downloaded one; as root (CI) Chromium runs only without its sandbox.
            ExecutablePath = Environment.GetEnvironmentVariable("TESSEL_CHROMIUM") ?? kChromium,
            Headless = true,
            Args = Environment.IsPrivilegedProcess ? ["--no-sandbox"] : [],
        });
    }

    /// <summary>
    /// The checks cover a start that failed before the launch. The browser goes first, because it
    /// is controlled through the Playwright driver that is disposed after it.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (mBrowser != null)
            await mBrowser.DisposeAsync();
        mPlaywright?.Dispose();
    }

    private static Task<ServiceHarness> StartAsync() => ServiceHarness.StartAsync(o =>
    {
        o.OperatorToken = kToken;
        // Short enough not to slow the wrong-token test, yet still a real delay that the page has
        // to sit through.
        o.SignInFailureDelayMs = 200;
    });

    /// <summary>
    /// Callers read the address or the page straight afterwards, and so rely on Playwright waiting
    /// for the navigation that the click sets off.
    /// </summary>
    private static async Task SignInAsync(IPage page, string token)
    {
        await page.FillAsync("#token", token);
        await page.ClickAsync("button[type=submit]");
    }

    /// <summary>
    /// The inner text of a table has a tab between cells and a line break between rows, so an
    /// expected string such as "1\t3\n2\t1" pins neighbouring cells and consecutive rows.
    /// </summary>
    private static async Task<string> TextAsync(IPage page, string section) => await page.InnerTextAsync($"section#{section}");

    [Fact]
    public async Task An_operator_signs_in_sees_the_played_session_in_every_chart_and_signs_out()
    {
        await using var service = await StartAsync();
        await PlayedSession.PlayAsync(service);
        await using var context = await mBrowser!.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new() { Width = 1400, Height = 900 } });
        var page = await context.NewPageAsync();

        await page.GotoAsync(service.Url("dashboard"));
        Assert.EndsWith("/dashboard/signin", page.Url, StringComparison.Ordinal);
        await SignInAsync(page, kToken);

        Assert.EndsWith("/dashboard", page.Url, StringComparison.Ordinal);
        Assert.Equal(14, await page.Locator("section").CountAsync());
        Assert.Equal(10, await page.Locator("section svg").CountAsync());
        Assert.Contains("Events\t6", await TextAsync(page, "events-per-minute"), StringComparison.Ordinal);
        Assert.Contains("2026-12-22\t2\t0", await TextAsync(page, "players"), StringComparison.Ordinal);
        Assert.Contains("2026-12-23\t1\t1", await TextAsync(page, "players"), StringComparison.Ordinal);
        Assert.Contains("1\t3\n2\t1\n3\t1", await TextAsync(page, "funnel"), StringComparison.Ordinal);
        Assert.Contains("1\t3\t2.00\n2\t1\t2.00\n3\t1\t0.00", await TextAsync(page, "stars"), StringComparison.Ordinal);
        // The three counts add up to three players. The groups below cover only two, in line with
        // one player who reported nothing.
        Assert.Contains("Organic\t1\nNon-organic\t1\nNot reported\t1", await TextAsync(page, "organic"), StringComparison.Ordinal);
        Assert.Contains("pace\tbrisk\t1\npace\tsteady\t1", await TextAsync(page, "groups"), StringComparison.Ordinal);
        Assert.Contains("Total held\t$12.50", await TextAsync(page, "dollars"), StringComparison.Ordinal);
        Assert.Contains("the signature does not match", await TextAsync(page, "refusals"), StringComparison.Ordinal);
        foreach (var section in await page.Locator("section p.range").AllInnerTextsAsync())
            Assert.NotEmpty(section);

        var cookie = Assert.Single(await context.CookiesAsync());
        Assert.True(cookie.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, cookie.SameSite);
        // The browser works out the expiry from its own clock, so it is compared with real time
        // and not with the service's clock. A cookie without an expiry is given as -1 and would
        // fail here.
        Assert.True(cookie.Expires > DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        if (Environment.GetEnvironmentVariable("TESSEL_DASHBOARD_SCREENSHOT") is { Length: > 0 } shot)
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = shot, FullPage = true });

        await page.ClickAsync("#signout");
        Assert.EndsWith("/dashboard/signin", page.Url, StringComparison.Ordinal);
        // Asks for the dashboard afresh, since landing on the sign-in page after the click does
        // not by itself show that the session is gone.
        await page.GotoAsync(service.Url("dashboard"));
        Assert.EndsWith("/dashboard/signin", page.Url, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_operator_reads_a_week_of_play_and_sets_a_groups_values_side_by_side()
    {
        await using var service = await StartAsync();
        await DailySession.PlayAsync(service);
        await using var context = await mBrowser!.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new() { Width = 1400, Height = 900 } });
        var page = await context.NewPageAsync();
        await page.GotoAsync(service.Url("dashboard"));
        await SignInAsync(page, kToken);

        Assert.Contains("Choose a group to set its values side by side.", await TextAsync(page, "compare"), StringComparison.Ordinal);
        await page.SelectOptionAsync("#group", "pace");
        await page.ClickAsync("#compare-group");

        Assert.Contains("group=pace", page.Url, StringComparison.Ordinal);
        var compare = await TextAsync(page, "compare");
        // Brisk is A and C. A is active on three days and C on one, giving 4, with 2 installs. A
        // came back the next day and C did not: 50%. Only A has reached its seventh day, and
        // returned: 100%. Three impressions over 4 active days give 0.75, and $0.0425 / 4 =
        // $0.010625, shown as $0.01063.
        Assert.Contains("brisk\t4\t2\t50.0%\t100.0%\t0.75\t$0.01063", compare, StringComparison.Ordinal);
        // Steady is B alone: active on the first and eighth days, absent on the second, and shown
        // no ads.
        Assert.Contains("steady\t2\t1\t0.0%\t100.0%\t0.00\t$0.00000", compare, StringComparison.Ordinal);
        Assert.Contains("2026-12-22\t2\t1\t1\t0", await TextAsync(page, "active"), StringComparison.Ordinal);
        // Of the two installs only A returned the next day, but both did on day seven: 50% and
        // 100%. The next pair is organic A, 100% and 100%, and the last is non-organic B, 0% and
        // 100%.
        Assert.Contains("2026-12-22\t2\t50.0%\t100.0%\t100.0%\t100.0%\t0.0%\t100.0%", await TextAsync(page, "retention"), StringComparison.Ordinal);
        // A and C were active and saw one impression each: $0.01 + $0.02 = $0.03, or $0.015 per
        // player.
        Assert.Contains("2026-12-23\t2\t2\t1.00\t$0.03000\t$0.01500", await TextAsync(page, "ads"), StringComparison.Ordinal);
        // Stars average over all three plays: (3 + 1 + 2) / 3 = 2.00. C sent no score, moves,
        // seconds or skills, so those average over A and B only: (1200 + 300) / 2 = 750. Counting
        // C as zero would give 500.
        Assert.Contains("1\t3\t2.00\t750.00\t15.00\t65.00\t0.50", await TextAsync(page, "levels"), StringComparison.Ordinal);
        // A's two impressions, $0.0125 + $0.01 = $0.0225. The first batch is sent twice, so
        // counting the repeat would show 3 here.
        Assert.Contains("af_purchase\t1002\tinter-1\t2\t$0.02250", await TextAsync(page, "ad-points"), StringComparison.Ordinal);
        if (Environment.GetEnvironmentVariable("TESSEL_DASHBOARD_SCREENSHOT") is { Length: > 0 } shot)
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.ChangeExtension(shot, ".week.png"), FullPage = true });
    }

    [Fact]
    public async Task A_wrong_token_is_refused_and_the_dashboard_stays_closed()
    {
        await using var service = await StartAsync();
        await using var context = await mBrowser!.NewContextAsync();
        var page = await context.NewPageAsync();

        await page.GotoAsync(service.Url("dashboard/signin"));
        await SignInAsync(page, "not-the-token");

        Assert.Equal("That operator token is not right.", await page.InnerTextAsync("#refused"));
        Assert.Empty(await context.CookiesAsync());
        await page.GotoAsync(service.Url("dashboard"));
        Assert.EndsWith("/dashboard/signin", page.Url, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_empty_store_shows_every_chart_empty_with_a_sentence()
    {
        await using var service = await StartAsync();
        await using var context = await mBrowser!.NewContextAsync();
        var page = await context.NewPageAsync();

        await page.GotoAsync(service.Url("dashboard"));
        await SignInAsync(page, kToken);

        // Equals the number of sections the full dashboard shows, so no chart is left out when
        // there is nothing to draw.
        Assert.Equal(14, await page.Locator("section p.empty").CountAsync());
        Assert.Contains("No events in the last 24 hours.", await TextAsync(page, "events-per-minute"), StringComparison.Ordinal);
    }
}
