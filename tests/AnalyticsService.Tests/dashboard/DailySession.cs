using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

/// <summary>
/// Eight days of play with known answers for the daily charts. A (organic, pace=brisk) and B (non-organic,
/// pace=steady) install on the first day and both play; on the second A plays again and C (non-organic,
/// pace=brisk) installs and plays; on the eighth A and B come back. A and C see ads on the way.
/// </summary>
internal static class DailySession
{
    public static async Task PlayAsync(ServiceHarness service)
    {
        var a = await service.BindDeviceAsync("device-a");
        var b = await service.BindDeviceAsync("device-b");
        await ReportAsync(service, a, organic: true, group: "brisk");
        await ReportAsync(service, b, organic: false, group: "steady");
        var first = EventBatch.Json(
            Level(service, a, "{\"level\":\"1\",\"stars\":\"3\",\"score\":\"1200\",\"moves\":\"10\",\"seconds\":\"40\",\"skills\":\"1\"}"),
            Level(service, b, "{\"level\":\"1\",\"stars\":\"1\",\"score\":\"300\",\"moves\":\"20\",\"seconds\":\"90\",\"skills\":\"0\"}"),
            Impression(service, a, "0.0125", "1002", "inter-1"));
        await SendAsync(service, first);
        // The reply was lost: the client sends the very same events again, which must count once.
        await SendAsync(service, first);

        service.Clock.Advance(TimeSpan.FromDays(1));
        var c = await service.BindDeviceAsync("device-c");
        await ReportAsync(service, c, organic: false, group: "brisk");
        await SendAsync(service, EventBatch.Json(
            Level(service, a, "{\"level\":\"2\",\"stars\":\"2\",\"score\":\"800\",\"moves\":\"14\",\"seconds\":\"61\",\"skills\":\"2\"}"),
            Level(service, c, "{\"level\":\"1\",\"stars\":\"2\"}"),
            Impression(service, c, "0.02", "1001", "inter-1"),
            Impression(service, a, "0.01", "1002", "inter-1"),
            EventBatch.Event("ad_success_video_end_mul", "{\"point\":\"end_mul\",\"unit\":\"video-1\"}", service.Clock.NowMs, a)));

        service.Clock.Advance(TimeSpan.FromDays(6));
        await SendAsync(service, EventBatch.Json(
            EventBatch.Event("game_start", "{\"loadTime\":\"1.5\"}", service.Clock.NowMs, a),
            EventBatch.Event("game_start", "{\"loadTime\":\"2.5\"}", service.Clock.NowMs, b)));
    }

    private static EventBatch.Record Level(ServiceHarness service, string account, string parameters) =>
        EventBatch.Event("level", parameters, service.Clock.NowMs, account);

    private static EventBatch.Record Impression(ServiceHarness service, string account, string revenue, string point, string unit) =>
        EventBatch.Event("af_purchase", $$"""{"af_content_id":"x","af_content_type":"Cash","af_revenue":"{{revenue}}","af_currency":"USD","point":"{{point}}","unit":"{{unit}}"}""",
            service.Clock.NowMs, account);

    private static async Task SendAsync(ServiceHarness service, string batch)
    {
        var reply = await service.PostAsync("logEvent/logEvent", batch);
        Assert.True(reply.IsSuccessful, reply.Message);
    }

    private static async Task ReportAsync(ServiceHarness service, string account, bool organic, string group)
    {
        var reply = await service.PostAsync("application/userInfo", $$"""
            {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":[],"Behaviours":[],
             "OnlineTimeIncreased":15000,"IsOrganic":{{(organic ? "true" : "false")}},
             "AbGroups":[{"Name":"pace","Value":"{{group}}","AbGroupConfigTime":1,"Time":2}]}
            """);
        Assert.True(reply.IsSuccessful, reply.Message);
    }
}
