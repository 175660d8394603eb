/*
 * Checks the dashboard's figures by turning one chart at a time into a line of text and comparing
 * it with a known answer. A test starts its own service on the backend that Store names, fills it
 * through requests or leaves it empty, then has ReadAsync query the store as of the harness clock.
 * The clock is the only source of time, so advancing it moves data out of a chart's window without
 * waiting.
 */
using System.Globalization;
using Tessel.AnalyticsService.Tests.Service;
using Tessel.AnalyticsService.Dashboard;

namespace Tessel.AnalyticsService.Tests.Dashboard;

public class DashboardFiguresTests
{
    /// <summary>
    /// A derived class overrides this to run the inherited tests on another store.
    /// </summary>
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// Drops days without players, so only active days are compared. Day counts whole days since
    /// the Unix epoch, hence the factor of 86,400,000 milliseconds. The mean is written with the
    /// invariant culture, so 2.00 keeps its point on every machine.
    /// </summary>
    private static string Describe(DashboardData data, string chart) => chart switch
    {
        "events" => $"{data.EventsPerMinute.Sum()} events, busiest minute {data.EventsPerMinute.Max()}, in {data.EventsPerMinute.Count(static m => m > 0)} minutes",
        "players" => string.Join(" ", data.PlayerDays.Where(static d => d.New + d.Returning > 0)
            .Select(static d => $"{DateTimeOffset.FromUnixTimeMilliseconds(d.Day * 86_400_000):MM-dd}:{d.New}+{d.Returning}")),
        "funnel" => string.Join(" ", data.LevelFunnel.Select(static l => $"{l.Level}:{l.Players}")),
        "stars" => string.Join(" ", data.StarsPerLevel.Select(static l => $"{l.Level}:{l.Reports}/{l.Mean.ToString("F2", CultureInfo.InvariantCulture)}")),
        "organic" => $"{data.Organic.Organic} organic, {data.Organic.NonOrganic} non-organic, {data.Organic.Unknown} unknown",
        "groups" => string.Join(" ", data.Groups.Select(static g => $"{g.Name}={g.Value}:{g.Players}")),
        "dollars" => $"{data.Dollars.Players} players, {data.Dollars.TotalCents} cents, largest {data.Dollars.LargestCents}",
        _ => throw new ArgumentOutOfRangeException(nameof(chart)),
    };

    private static async Task<DashboardData> ReadAsync(ServiceHarness service)
    {
        await using var connection = service.OpenReadOnly();
        return await DashboardQueries.ReadAsync(connection, service.Clock.NowMs, CancellationToken.None);
    }

    /// <summary>
    /// Three level events come first and three more events 13 hours later, giving 6 in 2 minutes
    /// with 3 at most. Level 1 gets 3, 1 and 2 stars from three players, so its mean is 2.00.
    /// Player C sends no report and is the unknown one.
    /// </summary>
    [StoreTheory]
    [InlineData("events", "6 events, busiest minute 3, in 2 minutes")]
    [InlineData("players", "12-22:2+0 12-23:1+1")]
    [InlineData("funnel", "1:3 2:1 3:1")]
    [InlineData("stars", "1:3/2.00 2:1/2.00 3:1/0.00")]
    [InlineData("organic", "1 organic, 1 non-organic, 1 unknown")]
    [InlineData("groups", "pace=brisk:1 pace=steady:1")]
    [InlineData("dollars", "2 players, 1250 cents, largest 1000")]
    public async Task Each_chart_gives_the_known_answer_for_a_played_session(string chart, string expected)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        await PlayedSession.PlayAsync(service);

        Assert.Equal(expected, Describe(await ReadAsync(service), chart));
    }

    /// <summary>
    /// Max throws on an empty sequence of numbers, so the events row also needs the minute list to
    /// hold zeros when nothing is stored.
    /// </summary>
    [StoreTheory]
    [InlineData("events", "0 events, busiest minute 0, in 0 minutes")]
    [InlineData("players", "")]
    [InlineData("funnel", "")]
    [InlineData("stars", "")]
    [InlineData("organic", "0 organic, 0 non-organic, 0 unknown")]
    [InlineData("groups", "")]
    [InlineData("dollars", "0 players, 0 cents, largest 0")]
    public async Task An_empty_store_gives_empty_charts(string chart, string expected)
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        Assert.Equal(expected, Describe(await ReadAsync(service), chart));
    }

    [StoreFact]
    public async Task Events_older_than_a_day_leave_the_minute_chart_and_levels_without_a_usable_number_are_left_out()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-old");
        var reply = await service.PostAsync("logEvent/logEvent", EventBatch.Json(
            EventBatch.Event("level", "{\"level\":\"2\"}", service.Clock.NowMs, account),
            EventBatch.Event("level", "{\"level\":\"0\",\"stars\":\"3\"}", service.Clock.NowMs, account),
            EventBatch.Event("level", "{\"level\":\"x\"}", service.Clock.NowMs, account),
            EventBatch.Event("level", "{\"level\":\"1\",\"stars\":\"9\"}", service.Clock.NowMs, account),
            EventBatch.Event("level", "{}", service.Clock.NowMs, account)));
        Assert.True(reply.IsSuccessful, reply.Message);

        // One minute past the 24 hours empties the minute chart, while the funnel still counts
        // levels 1 and 2. Levels 0, x and the missing one drop out. No stars remain: level 2 came
        // without any, and the 9 for level 1 is not counted.
        service.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        var data = await ReadAsync(service);

        Assert.Equal("0 events, busiest minute 0, in 0 minutes", Describe(data, "events"));
        Assert.Equal("1:1 2:1", Describe(data, "funnel"));
        Assert.Equal("", Describe(data, "stars"));
    }
}
