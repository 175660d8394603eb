/*
 * Posts event batches to logEvent/logEvent and checks both the counts in the reply and the rows in
 * the store. EventBatch builds the bodies, Result turns a reply into its four counts, and Scalar
 * queries the database behind the service. The tests centre on resending: a client that lost a
 * reply sends the same batch again, and the store must recognise what it already holds.
 */
namespace Tessel.AnalyticsService.Tests.Service;

public class EventStoreTests
{
    /// <summary>
    /// A derived class overrides this to run the same tests on another database.
    /// </summary>
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// The order is received, stored, duplicates, rejected; the expected results below are written
    /// in that order.
    /// </summary>
    private static Reply.Result Result(Reply reply) => new(
        Reply.Member(reply.Data, "Received").GetInt32(), Reply.Member(reply.Data, "Stored").GetInt32(),
        Reply.Member(reply.Data, "Duplicates").GetInt32(), Reply.Member(reply.Data, "Rejected").GetInt32());

    [StoreFact]
    public async Task A_batch_sent_again_after_a_lost_reply_is_stored_once()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // The five events have different names, so none is a repeat of another within the batch.
        var batch = EventBatch.Json(
            EventBatch.Event("level", "{\"n\":\"1\"}"), EventBatch.Event("box_10"), EventBatch.Event("skill_2003", time: 1_797_940_800_500),
            EventBatch.Event("ad_open_video_end_mul"), EventBatch.Event("mission_3"));

        var first = await service.PostAsync("logEvent/logEvent", batch);
        var second = await service.PostAsync("logEvent/logEvent", batch);
        var third = await service.PostAsync("logEvent/logEvent", batch);

        Assert.Equal(new Reply.Result(5, 5, 0, 0), Result(first));
        // A resend is a success with nothing stored: all five are received and all five are
        // counted as duplicates.
        Assert.Equal(new Reply.Result(5, 0, 5, 0), Result(second));
        Assert.Equal(new Reply.Result(5, 0, 5, 0), Result(third));
        Assert.Equal(5, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task Identical_events_in_one_batch_stay_separate_events_and_a_grown_retry_adds_only_the_new_one()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var a = EventBatch.Event("skill_2001");
        var b = EventBatch.Event("level");

        // Two equal events in one batch are told apart by their place among the equals, so all
        // three records are stored.
        var first = await service.PostAsync("logEvent/logEvent", EventBatch.Json(a, a, b));
        // The reply was lost, and one more identical event was queued before the next upload.
        var retry = await service.PostAsync("logEvent/logEvent", EventBatch.Json(a, a, b, a));

        Assert.Equal(new Reply.Result(3, 3, 0, 0), Result(first));
        // The retry's first two copies of a and its b match the stored ones; the third copy has no
        // counterpart yet and is the one stored.
        Assert.Equal(new Reply.Result(4, 1, 3, 0), Result(retry));
        Assert.Equal(3, service.Scalar("SELECT COUNT(*) FROM events WHERE event_name = 'skill_2001'"));
    }

    [StoreFact]
    public async Task Events_differing_in_any_field_are_different_events()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var baseEvent = EventBatch.Event("level", "{\"a\":\"1\"}");
        // Each variant changes one field of the base event. Null and a value count as different,
        // for the application, the account and the parameters alike.
        EventBatch.Record[] variants =
        [
            baseEvent,
            baseEvent with { AppId = null },
            baseEvent with { AccountId = "other" },
            baseEvent with { AccountId = null },
            baseEvent with { EventName = "level_" },
            baseEvent with { ParametersJson = "{\"a\":\"2\"}" },
            baseEvent with { ParametersJson = null },
            baseEvent with { EventTime = baseEvent.EventTime + 1 },
            baseEvent with { LocalTime = baseEvent.LocalTime + 1 },
        ];

        var reply = await service.PostAsync("logEvent/logEvent", EventBatch.Json(variants));

        // Had any field been left out of the comparison, its variant would be counted as a
        // duplicate and the stored count would fall short.
        Assert.Equal(new Reply.Result(variants.Length, variants.Length, 0, 0), Result(reply));
    }

    [StoreFact]
    public async Task Unusable_records_are_dropped_and_counted_and_the_rest_of_the_batch_is_stored()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var good = EventBatch.Event("level");
        // The slice cuts the closing bracket so that a literal null can be added as the eighth
        // record. The seven bad ones are a missing and an empty name, another application,
        // parameters that are an array, nested or not JSON, and the null.
        var body = EventBatch.Json(
            good,
            good with { EventName = null },
            good with { EventName = "" },
            good with { AppId = "1" },
            good with { ParametersJson = "[1,2]" },
            good with { ParametersJson = "{\"a\":{\"b\":1}}" },
            good with { ParametersJson = "not json" })[..^1] + ",null]";

        var reply = await service.PostAsync("logEvent/logEvent", body);

        Assert.True(reply.IsSuccessful, reply.Message);
        // Eight received, one stored, seven rejected. The request as a whole succeeds, so bad
        // records do not make the client send the batch again.
        Assert.Equal(new Reply.Result(8, 1, 0, 7), Result(reply));
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task An_empty_batch_is_accepted_and_stores_nothing()
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        var reply = await service.PostAsync("logEvent/logEvent", "[]");

        Assert.Equal(new Reply.Result(0, 0, 0, 0), Result(reply));
    }

    [StoreFact]
    public async Task A_restart_on_the_same_file_keeps_accounts_events_and_user_info()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-restart");
        var batch = EventBatch.Json(EventBatch.Event("game_start", account: account), EventBatch.Event("level", account: account));
        Assert.True((await service.PostAsync("logEvent/logEvent", batch)).IsSuccessful);
        Assert.True((await service.PostAsync("application/userInfo", $$"""
            {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":[{"Code":"3001","Value":250}],
             "Behaviours":[],"OnlineTimeIncreased":15000,"IsOrganic":false,"AbGroups":null}
            """)).IsSuccessful);

        // The harness stays the same object across the restart, so the calls below reach the
        // restarted service with the same stored data.
        await service.RestartAsync();
        var again = await service.BindDeviceAsync("device-restart");
        var retry = await service.PostAsync("logEvent/logEvent", batch);

        Assert.Equal(account, again);
        // The duplicates must be found from what was stored, as the events arrived before the
        // restart.
        Assert.Equal(new Reply.Result(2, 0, 2, 0), Result(retry));
        Assert.Equal(2, service.Scalar("SELECT COUNT(*) FROM events"));
        Assert.Equal(250, service.Scalar("SELECT value FROM user_assets WHERE account_id = @a AND code = '3001'", ("@a", account)));
        // The account was new, so its total is just the 15000 reported once.
        Assert.Equal(15000, service.Scalar("SELECT total_online_ms FROM accounts WHERE account_id = @a", ("@a", account)));
    }
}
