/*
 * Checks the dashboard's figures end to end: each test starts a service, feeds it binds, reports
 * and events over HTTP, and reads the result with DashboardQueries through a separate connection.
 * Describe and DescribeSegments squeeze the result into short strings, so an expected answer fits
 * on one line and a failure shows the whole figure. Time comes only from the service's manual
 * clock, which stamps the events, advances between steps and tells the query which moment to read
 * for. The store is chosen by a virtual property, so a derived class repeats the inherited tests
 * on another backend.
 */
using System.Globalization;
using System.Net;
using Tessel.AnalyticsService.Dashboard;
using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

public class DailyFiguresTests
{
    /// <summary>
    /// Each test starts its service with this store, so overriding it is enough to run them all
    /// elsewhere.
    /// </summary>
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// Four fixed decimals and the invariant culture keep the expected strings the same on any
    /// machine.
    /// </summary>
    private static string F(double value) => value.ToString("F4", CultureInfo.InvariantCulture);

    /// <summary>
    /// Prints "day:value" for the days above zero and skips the rest. Index kDays - 8 is written as
    /// day 0 and kDays - 1 as day 7, so the eight days of play end on the last day of the window.
    /// </summary>
    private static string Days(DashboardData data, string segment, Func<DashboardData.SegmentDay, long> value) =>
        string.Join(" ", data.Days[segment].Select((d, i) => (d, i)).Where(x => value(x.d) > 0).Select(x => $"{x.i - (DashboardQueries.kDays - 8)}:{value(x.d)}"));

    /// <summary>
    /// Gives one chart's figures as text. In "groups" the four numbers are sums over all days:
    /// players per day, impressions, installs and day 7 returns. A player active on three days
    /// therefore adds 3 to the first number but only 1 to the installs.
    /// </summary>
    private static string Describe(DashboardData data, string chart) => chart switch
    {
        "active" => $"all {Days(data, "all", static d => d.Players)}; organic {Days(data, "organic:yes", static d => d.Players)}; non-organic {Days(data, "organic:no", static d => d.Players)}",
        "new" => Days(data, "all", static d => d.NewPlayers),
        "retention" => string.Join(" ", data.Cohorts["all"].Select((c, i) => (c, i)).Where(static x => x.c.Installed > 0)
            .Select(x => $"{x.i - (DashboardQueries.kDays - 8)}:{x.c.Installed}/{x.c.Day1}/{x.c.Day7}")),
        "retention organic" => string.Join(" ", data.Cohorts["organic:yes"].Where(static c => c.Installed > 0).Select(static c => $"{c.Installed}/{c.Day1}/{c.Day7}")),
        "ads" => $"impressions {Days(data, "all", static d => d.Impressions)}; micros {Days(data, "all", static d => d.RevenueMicros)}; non-organic micros {Days(data, "organic:no", static d => d.RevenueMicros)}",
        "levels" => string.Join(" ", data.Levels.Select(static l =>
            $"{l.Level}:{l.Plays}/{F(l.Stars.Value)}/{F(l.Score.Value)}/{F(l.Moves.Value)}/{F(l.Seconds.Value)}/{F(l.Skills.Value)}")),
        "ad points" => string.Join(" ", data.AdPoints.Select(static a => $"{a.EventName}@{a.Point}/{a.Unit}:{a.Events}/{a.RevenueMicros}")),
        "groups" => string.Join(" ", data.Days.Keys.Where(static k => k.StartsWith("group:", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(k => $"{k}={data.Days[k].Sum(static d => d.Players)}/{data.Days[k].Sum(static d => d.Impressions)}/{data.Cohorts[k].Sum(static c => c.Installed)}/{data.Cohorts[k].Sum(static c => c.Day7)}")),
        "events" => $"{data.EventsPerMinute.Sum()}",
        _ => throw new ArgumentOutOfRangeException(nameof(chart)),
    };

    /// <summary>
    /// Reads for the manual clock's present, not the machine's. The group named here gets its own
    /// "group:" segments beside "all" and the organic ones; null asks for no such comparison.
    /// </summary>
    private static async Task<DashboardData> ReadAsync(ServiceHarness service, string? group = "pace")
    {
        await using var connection = service.OpenReadOnly();
        return await DashboardQueries.ReadAsync(connection, service.Clock.NowMs, CancellationToken.None, group);
    }

    /// <summary>
    /// The expected strings check one another. Revenue by day is 12500 + 30000 = 42500 micros, as
    /// it is by ad point, 0 + 20000 + 22500. The groups' player days, 4 + 2, equal the 2 + 2 + 2 of
    /// "active", and their installs, 2 + 1, equal those of "new". A change to the played session
    /// has to keep all of these in step.
    /// </summary>
    [StoreTheory]
    [InlineData("active", "all 0:2 1:2 7:2; organic 0:1 1:1 7:1; non-organic 0:1 1:1 7:1")]
    [InlineData("new", "0:2 1:1")]
    [InlineData("retention", "0:2/1/2 1:1/0/0")]
    [InlineData("retention organic", "1/1/1")]
    [InlineData("ads", "impressions 0:1 1:2; micros 0:12500 1:30000; non-organic micros 1:20000")]
    [InlineData("levels", "1:3/2.0000/750.0000/15.0000/65.0000/0.5000 2:1/2.0000/800.0000/14.0000/61.0000/2.0000")]
    [InlineData("ad points", "ad_success_video_end_mul@end_mul/video-1:1/0 af_purchase@1001/inter-1:1/20000 af_purchase@1002/inter-1:2/22500")]
    [InlineData("groups", "group:pace=brisk=4/3/2/1 group:pace=steady=2/0/1/1")]
    [InlineData("events", "2")]
    public async Task Each_daily_figure_gives_the_known_answer_for_eight_days_of_play(string chart, string expected)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        await DailySession.PlayAsync(service);

        Assert.Equal(expected, Describe(await ReadAsync(service), chart));
    }

    // One player's days, by segment: day:players/new/impressions/micros for each day with figures, then its
    // cohorts as install day:installed/day 1/day 7. Days count from the install; segments without figures are left out.
    private static string DescribeSegments(DashboardData data, long installDay)
    {
        // Ordinal order of the segment names fixes the text as "all", then "group:", "organic:no"
        // and "organic:yes", whatever order the dictionary has.
        var parts = new List<string>();
        foreach (var segment in data.Days.Keys.Order(StringComparer.Ordinal))
        {
            // FirstDay + i is a day number on the same scale as installDay, so the difference is 0
            // on the day of install and 7 a week later. Days whose record equals all zeros are
            // dropped.
            var days = data.Days[segment].Select((d, i) => (d, at: data.FirstDay + i - installDay))
                .Where(static x => x.d != new DashboardData.SegmentDay(0, 0, 0, 0))
                .Select(static x => $"{x.at}:{x.d.Players}/{x.d.NewPlayers}/{x.d.Impressions}/{x.d.RevenueMicros}");
            var cohorts = data.Cohorts[segment].Select((c, i) => (c, at: data.FirstDay + i - installDay))
                .Where(static x => x.c != new DashboardData.Cohort(0, 0, 0))
                .Select(static x => $"{x.at}:{x.c.Installed}/{x.c.Day1}/{x.c.Day7}");
            // Cohorts carry a "c" to tell them from days: "c0:1/1/0" is one install on day 0 that
            // came back on day 1 but not on day 7.
            var text = string.Join(" ", days.Concat(cohorts.Select(static c => "c" + c)));
            if (text.Length > 0)
                parts.Add($"{segment} {text}");
        }
        return string.Join("; ", parts);
    }

    // A script of one player from its install: "yes" and "no" report the organic flag ("yes:steady" with a pace group),
    // "play" uploads a level event, "ad" an impression of one cent, "+N" moves the clock on N days.
    [StoreTheory]
    [InlineData("yes play ad no +1 play +6 play",
        "all 0:1/1/1/10000 1:1/0/0/0 7:1/0/0/0 c0:1/1/1; organic:no 0:1/1/1/10000 1:1/0/0/0 7:1/0/0/0 c0:1/1/1")]
    [InlineData("yes play ad no no no +1 play +6 play",
        "all 0:1/1/1/10000 1:1/0/0/0 7:1/0/0/0 c0:1/1/1; organic:no 0:1/1/1/10000 1:1/0/0/0 7:1/0/0/0 c0:1/1/1")]
    [InlineData("yes play no ad +1 play",
        "all 0:1/1/1/10000 1:1/0/0/0 c0:1/1/0; organic:no 0:1/1/1/10000 1:1/0/0/0 c0:1/1/0")]
    [InlineData("play yes",
        "all 0:1/1/0/0 c0:1/0/0; organic:yes 0:1/1/0/0 c0:1/0/0")]
    [InlineData("yes play +1 no",
        "all 0:1/1/0/0 c0:1/0/0; organic:yes 0:1/1/0/0 c0:1/0/0")]
    [InlineData("yes play ad +1 play no",
        "all 0:1/1/1/10000 1:1/0/0/0 c0:1/1/0; organic:no 1:1/0/0/0 c0:0/1/0; organic:yes 0:1/1/1/10000 c0:1/0/0")]
    [InlineData("no play yes no",
        "all 0:1/1/0/0 c0:1/0/0; organic:no 0:1/1/0/0 c0:1/0/0")]
    [InlineData("yes:brisk play ad yes:steady",
        "all 0:1/1/1/10000 c0:1/0/0; group:pace=steady 0:1/1/1/10000 c0:1/0/0; organic:yes 0:1/1/1/10000 c0:1/0/0")]
    public async Task A_later_report_of_the_same_day_moves_that_day_and_no_earlier_one(string script, string expected)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-late-verdict");
        // Whole days since the Unix epoch in UTC, by integer division of the milliseconds; it must
        // be taken before the script moves the clock.
        var installDay = service.Clock.NowMs / 86_400_000;
        foreach (var step in script.Split(' '))
        {
            // The last arm takes every step not matched before it, so "yes", "no" and "yes:steady"
            // become reports, and a misspelt step would be sent as a report that is not organic.
            // The ad's revenue of 0.01 USD shows up as 10000 micros.
            var reply = step switch
            {
                "play" => await service.PostAsync("logEvent/logEvent", EventBatch.Json(
                    EventBatch.Event("level", "{\"level\":\"1\",\"stars\":\"2\"}", service.Clock.NowMs, account))),
                "ad" => await service.PostAsync("logEvent/logEvent", EventBatch.Json(EventBatch.Event("af_purchase",
                    "{\"af_revenue\":\"0.01\",\"af_currency\":\"USD\",\"point\":\"1002\",\"unit\":\"inter-1\"}", service.Clock.NowMs, account))),
                _ when step.StartsWith('+') => Advance(service, int.Parse(step, CultureInfo.InvariantCulture)),
                _ => await service.PostAsync("application/userInfo", OrganicReport(account, step)),
            };
            // Only a clock step has no reply; every other step must succeed, or the figures below
            // would be compared after a half-played script.
            Assert.True(reply is null || reply.IsSuccessful, reply?.Message);
        }

        // In "yes play ad +1 play no" the last report moves day 1 alone. Day 0 keeps its install
        // and its ad under organic:yes, while the return on day 1 counts under organic:no, whose
        // cohort reads 0/1/0: a return without an install. In "yes play +1 no" the report comes on
        // a day without play, so it adds no active day and moves nothing.
        Assert.Equal(expected, DescribeSegments(await ReadAsync(service), installDay));
    }

    [StoreFact]
    public async Task A_day_counted_before_the_upgrade_stays_where_it_was_counted_and_its_later_ads_follow_the_player()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-before-upgrade");
        var installDay = service.Clock.NowMs / 86_400_000;
        Assert.True((await service.PostAsync("application/userInfo", OrganicReport(account, "yes"))).IsSuccessful);
        Assert.True((await service.PostAsync("logEvent/logEvent", EventBatch.Json(
            EventBatch.Event("level", "{\"level\":\"1\"}", service.Clock.NowMs, account)))).IsSuccessful);

        // The store as the service before this one left it: its days keep no segments and no ads of their own.
        var sqlite = string.IsNullOrEmpty(service.Options.PostgresConnectionString);
        // A writable connection of its own is needed, since the harness's reader opens SQLite
        // read-only. It is unpooled, so disposing it lets go of the file before the restart.
        await using (var connection = sqlite
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={service.Options.DatabasePath};Pooling=False")
            : (System.Data.Common.DbConnection)new Npgsql.NpgsqlConnection(service.Options.PostgresConnectionString))
        {
            await connection.OpenAsync();
            await using var downgrade = connection.CreateCommand();
            // SQLite drops one column per ALTER TABLE, hence three statements where PostgreSQL
            // takes one. The version must go back together with the columns, so that the restarted
            // service sees a version 4 store and brings it up to date.
            downgrade.CommandText = sqlite
                ? """
                  ALTER TABLE roll_player_days DROP COLUMN segments; ALTER TABLE roll_player_days DROP COLUMN impressions;
                  ALTER TABLE roll_player_days DROP COLUMN revenue_micros; PRAGMA user_version = 4;
                  """
                : """
                  ALTER TABLE roll_player_days DROP COLUMN segments, DROP COLUMN impressions, DROP COLUMN revenue_micros;
                  UPDATE tessel_schema SET version = 4;
                  """;
            await downgrade.ExecuteNonQueryAsync();
        }
        // Starting again on the same options and store is what runs the upgrade. The clock does
        // not move, so the report and the ad that follow still fall on the install day.
        await service.RestartAsync();
        Assert.True((await service.PostAsync("application/userInfo", OrganicReport(account, "no"))).IsSuccessful);
        Assert.True((await service.PostAsync("logEvent/logEvent", EventBatch.Json(EventBatch.Event("af_purchase",
            "{\"af_revenue\":\"0.01\"}", service.Clock.NowMs, account)))).IsSuccessful);

        // The player and the install stay under organic:yes, where they were counted before the
        // upgrade, although the later report says "no". The ad sent after that report lands under
        // organic:no, which therefore shows an impression and 10000 micros with 0 players.
        Assert.Equal("all 0:1/1/1/10000 c0:1/0/0; organic:no 0:0/0/1/10000; organic:yes 0:1/1/0/0 c0:1/0/0",
            DescribeSegments(await ReadAsync(service), installDay));
        // Shows that the restart really upgraded the store, from 4 back to 5.
        Assert.Equal(["5"], service.Column(sqlite ? "SELECT user_version FROM pragma_user_version" : "SELECT version FROM tessel_schema"));
    }

    /// <summary>
    /// Returns null so that a clock step fits the script's switch beside the steps that yield a
    /// reply.
    /// </summary>
    private static Reply? Advance(ServiceHarness service, int days)
    {
        service.Clock.Advance(TimeSpan.FromDays(days));
        return null;
    }

    private static string OrganicReport(string account, string step)
    {
        // "yes:steady" splits into the flag "yes" and the group "steady"; a plain "yes" does not
        // match the two-part pattern and leaves the group null, which is sent as a JSON null
        // instead of a list.
        var (organic, group) = step.Split(':') is [var flag, var value] ? (flag, value) : (step, null);
        var groups = group == null ? "null" : $$"""[{"Name":"pace","Value":"{{group}}","AbGroupConfigTime":1,"Time":2}]""";
        return $$"""
            {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":[],"Behaviours":[],
             "OnlineTimeIncreased":15000,"IsOrganic":{{(organic == "yes" ? "true" : "false")}},"AbGroups":{{groups}}}
            """;
    }

    [StoreFact]
    public async Task An_empty_store_gives_empty_daily_figures()
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        var data = await ReadAsync(service);

        Assert.All(data.Days.Values, static days => Assert.All(days, static d => Assert.Equal(new DashboardData.SegmentDay(0, 0, 0, 0), d)));
        Assert.All(data.Cohorts.Values, static days => Assert.All(days, static c => Assert.Equal(new DashboardData.Cohort(0, 0, 0), c)));
        Assert.Empty(data.Levels);
        Assert.Empty(data.AdPoints);
        Assert.Empty(data.GroupNames);
        // ReadAsync asks for "pace" here, yet nothing is compared, because no player has reported
        // that group.
        Assert.Null(data.ComparedGroup);
    }

    /// <summary>
    /// Two balances of long.MaxValue add up to 18446744073709551614, twice what a long holds, so a
    /// sum kept in 64 signed bits would fail here.
    /// </summary>
    [StoreFact]
    public async Task Balances_as_large_as_the_game_holds_add_up_without_overflow_and_one_below_zero_is_refused()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        foreach (var device in new[] { "device-rich-1", "device-rich-2" })
        {
            var account = await service.BindDeviceAsync(device);
            var reply = await service.PostAsync("application/userInfo", Report(account, long.MaxValue));
            Assert.True(reply.IsSuccessful, reply.Message);
        }
        var poor = await service.BindDeviceAsync("device-poor");

        var refused = await service.PostAsync("application/userInfo", Report(poor, -1));
        var data = await ReadAsync(service, null);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal("the balance of asset \"3001\" is below 0, which the game never holds", refused.Message);
        // The total is a decimal, and 2m makes the expected product one too, where long arithmetic
        // would overflow. The count of 2 also shows that the refused player left no balance
        // behind.
        Assert.Equal(new DashboardData.DollarTotals(2, 2m * long.MaxValue, long.MaxValue), data.Dollars);
    }

    private static string Report(string account, long cents) => $$"""
        {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":[{"Code":"3001","Value":{{cents}}}],"Behaviours":[],
         "OnlineTimeIncreased":1000,"IsOrganic":true,"AbGroups":null}
        """;

    [StoreFact]
    public async Task A_changed_report_moves_its_player_between_the_counts()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-changing");
        var other = await service.BindDeviceAsync("device-steady");
        // The first player reports twice with another player's report in between, changing flag,
        // group and balance at once, so each total has to give up the old value as well as take
        // the new one.
        foreach (var (id, organic, group, cents) in new[] { (account, false, "brisk", 250L), (other, true, "brisk", 1000L), (account, true, "steady", 100L) })
        {
            var reply = await service.PostAsync("application/userInfo", $$"""
                {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{id}}","Assets":[{"Code":"3001","Value":{{cents}}}],"Behaviours":[],
                 "OnlineTimeIncreased":1000,"IsOrganic":{{(organic ? "true" : "false")}},
                 "AbGroups":[{"Name":"pace","Value":"{{group}}","AbGroupConfigTime":1,"Time":2}]}
                """);
            Assert.True(reply.IsSuccessful, reply.Message);
        }

        var data = await ReadAsync(service, null);

        // Both players end up organic, so the earlier "not organic" report leaves nothing in the
        // other two counts.
        Assert.Equal(new DashboardData.OrganicSplit(2, 0, 0), data.Organic);
        Assert.Equal(["pace=brisk:1", "pace=steady:1"], data.Groups.Select(static g => $"{g.Name}={g.Value}:{g.Players}"));
        // The total is 100 + 1000 = 1100; had the first balance of 250 stayed in, it would be
        // 1350. The last figure matches the larger balance, 1000.
        Assert.Equal(new DashboardData.DollarTotals(2, 1100, 1000), data.Dollars);
        // Three reports from two players still make two new players, so a repeated report does not
        // count its player again.
        Assert.Equal(2, data.PlayerDays.Sum(static d => d.New));
    }
}
