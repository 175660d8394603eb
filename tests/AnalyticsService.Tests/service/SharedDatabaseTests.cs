/*
 * Runs two service instances on one PostgreSQL database and checks that a replayed request, a
 * repeated event and a repeated device binding are caught across both. A test starts a harness
 * first and then a second server from that harness's options, since the connection string comes
 * from the first start. Requests are signed through the first harness and sent to it as they are,
 * or pointed at the second server with To. Totals are read back through the first harness, whose
 * database both instances write.
 */
using System.Net;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Hosting;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>Two service instances on one PostgreSQL database answer as one service.</summary>
[Collection(PostgresCollection.kName)]
public sealed class SharedDatabaseTests(PostgresFixture postgres) : IPostgresTests
{
    /// <summary>
    /// Application id, key, signing prefix and clock are copied from the first instance, so a
    /// signature and timestamp valid for one are valid for the other. Port 0 lets the system pick a
    /// free port, which callers read back from BaseUrl.
    /// </summary>
    private static async Task<AnalyticsServerHandle> SecondInstanceAsync(ServiceHarness first)
    {
        var options = new AnalyticsServiceOptions
        {
            Port = 0,
            AppId = first.Options.AppId,
            AppKey = first.Options.AppKey,
            SigningKeyPrefix = first.Options.SigningKeyPrefix,
            PostgresConnectionString = first.Options.PostgresConnectionString,
            GameDataRoot = first.Folder,
            Clock = first.Clock,
        };
        return await AnalyticsServer.StartAsync(options);
    }

    // The signature covers the host name but not the port, so the very same request fits either instance.
    private static SignedParts To(SignedParts parts, AnalyticsServerHandle instance)
    {
        // Method, body and headers are kept, so the copy carries the same nonce, timestamp and
        // signature and differs in its port alone.
        var url = new UriBuilder(parts.Url) { Port = instance.BaseUrl.Port }.Uri.ToString();
        var copy = new SignedParts(parts.Method, url, parts.Body);
        copy.Headers.AddRange(parts.Headers);
        return copy;
    }

    [StoreFact]
    public async Task A_request_accepted_by_one_instance_is_refused_by_the_other()
    {
        await using var first = await ServiceHarness.StartAsync(postgres.Backend);
        await using var second = await SecondInstanceAsync(first);
        var parts = first.Sign("POST", "logEvent/logEvent", EventBatch.Json(EventBatch.Event("level")));

        var accepted = await first.SendAsync(parts);
        // Sent only after the first reply has arrived, so it is certain which copy is the replay.
        // The second instance can know the nonce only through the shared database.
        var replayed = await first.SendAsync(To(parts, second));

        Assert.True(accepted.IsSuccessful, accepted.Message);
        Assert.Equal(HttpStatusCode.Unauthorized, replayed.Status);
        Assert.Contains("already received", replayed.Message, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task Events_sent_to_both_instances_at_once_are_each_stored_once()
    {
        await using var first = await ServiceHarness.StartAsync(postgres.Backend);
        await using var second = await SecondInstanceAsync(first);
        // 20 batches of 10 events, with c and i making each of the 200 parameter sets different.
        var batches = Enumerable.Range(0, 20).Select(c => EventBatch.Json(
            Enumerable.Range(0, 10).Select(i => EventBatch.Event("level", $"{{\"c\":\"{c}\",\"i\":\"{i}\"}}")).ToArray())).ToList();

        // Every batch goes to both instances at the same moment, each under its own signature.
        var replies = await Task.WhenAll(batches.SelectMany(b => new[]
        {
            first.PostAsync("logEvent/logEvent", b),
            first.SendAsync(To(first.Sign("POST", "logEvent/logEvent", b), second)),
        }));

        Assert.All(replies, r => Assert.True(r.IsSuccessful, r.Message));
        // The 40 requests carry 400 events, and the Stored counts must add up to 200. Which
        // instance stores a given event is left to the race, so only the sum can be checked.
        Assert.Equal(200, replies.Sum(r => Reply.Member(r.Data, "Stored").GetInt32()));
        Assert.Equal(200, first.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task A_device_bound_through_either_instance_keeps_one_account()
    {
        await using var first = await ServiceHarness.StartAsync(postgres.Backend);
        await using var second = await SecondInstanceAsync(first);
        var body = ServiceHarness.BindBody("Device", "Desktop", "device-shared", null);

        // Even i go to the first instance and odd i to the second, three binds each. Each bind is
        // signed separately, because a shared signature would be refused as a replay before the
        // binding was tried.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => first.SendAsync(
            i % 2 == 0 ? first.Sign("POST", "thirdPartyUser/bind", body) : To(first.Sign("POST", "thirdPartyUser/bind", body), second))));

        Assert.All(replies, r => Assert.True(r.IsSuccessful, r.Message));
        Assert.Single(replies.Select(r => r.DataText("AccountId")).Distinct());
        Assert.Equal(1, first.Scalar("SELECT COUNT(*) FROM bindings"));
        Assert.Equal(1, first.Scalar("SELECT COUNT(*) FROM accounts"));
        // The accounts made and given up again in the race are counted out of the installs again.
        Assert.Equal(1, first.Scalar("SELECT SUM(accounts) FROM roll_installs"));
        Assert.Equal(1, first.Scalar("SELECT SUM(players) FROM roll_accounts WHERE kind = 'organic'"));
    }
}
