using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

/// <summary>
/// Two days of play sent through the service as the client sends it, with known answers for every chart:
/// players A and B start on the first day, C on the next (13 hours later, after midnight UTC), when A comes back.
/// </summary>
internal static class PlayedSession
{
    /// <summary>The text of a path that a refusal on the dashboard must show as text, never as markup.</summary>
    public const string kHostilePath = "/<b>bold</b>";

    public static async Task PlayAsync(ServiceHarness service)
    {
        var a = await service.BindDeviceAsync("device-a");
        var b = await service.BindDeviceAsync("device-b");
        await ReportAsync(service, a, organic: false, cents: 250, group: "brisk");
        await ReportAsync(service, b, organic: true, cents: 1000, group: "steady");
        await EventsAsync(service, Level(a, 1, 3, service), Level(a, 2, 2, service), Level(b, 1, 1, service));

        service.Clock.Advance(TimeSpan.FromHours(13));
        var c = await service.BindDeviceAsync("device-c");
        await EventsAsync(service, EventBatch.Event("game_start", "{\"loadTime\":\"1.5\"}", service.Clock.NowMs, a),
            Level(a, 3, 0, service), Level(c, 1, 2, service));

        // One refused request, with a path that is markup.
        var forged = service.Sign("POST", "logEvent/logEvent", "[]");
        forged.SetHeader("X-Halvex-Signature", new string('0', 64));
        Assert.False((await service.SendAsync(forged)).IsSuccessful);
        using var strange = await service.Http.GetAsync(service.Url(kHostilePath.TrimStart('/')));
    }

    private static EventBatch.Record Level(string account, int level, int stars, ServiceHarness service) =>
        EventBatch.Event("level", $"{{\"level\":\"{level}\",\"stars\":\"{stars}\"}}", service.Clock.NowMs, account);

    private static async Task EventsAsync(ServiceHarness service, params EventBatch.Record[] records)
    {
        var reply = await service.PostAsync("logEvent/logEvent", EventBatch.Json(records));
        Assert.True(reply.IsSuccessful, reply.Message);
    }

    private static async Task ReportAsync(ServiceHarness service, string account, bool organic, long cents, string group)
    {
        var reply = await service.PostAsync("application/userInfo", $$"""
            {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":[{"Code":"3001","Value":{{cents}}}],"Behaviours":[],
             "OnlineTimeIncreased":15000,"IsOrganic":{{(organic ? "true" : "false")}},
             "AbGroups":[{"Name":"pace","Value":"{{group}}","AbGroupConfigTime":1,"Time":2}]}
            """);
        Assert.True(reply.IsSuccessful, reply.Message);
    }
}
