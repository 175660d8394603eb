/*
 * Checks that a signed request is accepted once, and only while its timestamp is within 300 s of
 * the service's clock. Each test starts its own service through ServiceHarness, signs with
 * Request, sends, and moves service.Clock instead of waiting. Sending the same SignedParts again
 * is the replay; calling Request again makes a fresh request. Store is virtual, so a derived class
 * runs the inherited tests on another database by overriding it alone.
 */
using System.Net;

namespace Tessel.AnalyticsService.Tests.Service;

public class ReplayTests
{
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// Signs anew on each call, so several config requests in a row can all be accepted while one
    /// result sent twice is refused. Any operation other than "config" and "bind" falls through to
    /// the event upload.
    /// </summary>
    private static SignedParts Request(ServiceHarness service, string operation, long? timestamp = null) => operation switch
    {
        "config" => service.Signer.Sign("GET", service.Url($"application/config?appId={ServiceHarness.kAppId}"), null, timestamp),
        "bind" => service.Signer.Sign("POST", service.Url("thirdPartyUser/bind"), ServiceHarness.BindBody("Device", "Desktop", "device-r", null), timestamp),
        _ => service.Signer.Sign("POST", service.Url("logEvent/logEvent"), EventBatch.Json(EventBatch.Event("level")), timestamp),
    };

    [StoreTheory]
    [InlineData("config")]
    [InlineData("bind")]
    [InlineData("logEvent")]
    public async Task A_request_sent_again_is_refused(string operation)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = Request(service, operation);

        var first = await service.SendAsync(parts);
        var again = await service.SendAsync(parts);

        Assert.True(first.IsSuccessful, first.Message);
        Assert.Equal(HttpStatusCode.Unauthorized, again.Status);
        Assert.False(again.IsSuccessful);
        Assert.Contains("already received", again.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both edges of the window are inclusive: 300 000 ms early or late passes, and one millisecond
    /// more is refused. The last case is a full day old.
    /// </summary>
    [StoreTheory]
    [InlineData(-300_001, false)]
    [InlineData(-300_000, true)]
    [InlineData(300_000, true)]
    [InlineData(300_001, false)]
    [InlineData(-86_400_000, false)]
    public async Task A_timestamp_beyond_the_window_is_refused(long offsetMs, bool accepted)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = Request(service, "logEvent", service.Clock.NowMs + offsetMs);

        var reply = await service.SendAsync(parts);

        Assert.Equal(accepted, reply.IsSuccessful);
        if (!accepted)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
            Assert.Contains("more than 300 s", reply.Message, StringComparison.Ordinal);
            // The refusal still carries the service's clock, so a client can correct its own.
            Assert.Equal(service.Clock.NowMs, reply.Timestamp);
            // A refused upload must leave nothing behind in the store.
            Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
        }
    }

    [StoreFact]
    public async Task A_request_captured_in_the_window_stays_refused_after_a_restart_and_after_the_window()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = Request(service, "logEvent");
        Assert.True((await service.SendAsync(parts)).IsSuccessful);

        // The replay after the restart is recognised only if the nonce was kept in the store and
        // not just in memory.
        await service.RestartAsync();
        var afterRestart = await service.SendAsync(parts);
        // At 301 s the timestamp itself is too old, so the refusal no longer depends on the nonce
        // being remembered. The expected message changes accordingly.
        service.Clock.Advance(TimeSpan.FromSeconds(301));
        var afterWindow = await service.SendAsync(parts);

        Assert.Contains("already received", afterRestart.Message, StringComparison.Ordinal);
        Assert.Contains("more than 300 s", afterWindow.Message, StringComparison.Ordinal);
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task A_nonce_from_the_future_is_kept_until_its_own_timestamp_leaves_the_window()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // Signed 250 s ahead, this request stays within the window until 550 s from now. At 320 s
        // its timestamp is only 70 s old, so a nonce dropped 300 s after arrival would let the
        // replay in.
        var parts = Request(service, "logEvent", service.Clock.NowMs + 250_000);
        Assert.True((await service.SendAsync(parts)).IsSuccessful);

        // 320 s on, the request is still inside the window of its own timestamp; the nonce must still be known.
        service.Clock.Advance(TimeSpan.FromSeconds(320));
        Assert.True((await service.SendAsync(Request(service, "config"))).IsSuccessful); // runs the nonce pruning
        var replay = await service.SendAsync(parts);

        Assert.Contains("already received", replay.Message, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task Nonces_past_their_window_are_forgotten()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        for (var i = 0; i < 3; i++)
            Assert.True((await service.SendAsync(Request(service, "config"))).IsSuccessful);

        // After 400 s the first three nonces are past their window. The next request prunes them
        // and adds its own, which is the single row counted below.
        service.Clock.Advance(TimeSpan.FromSeconds(400));
        Assert.True((await service.SendAsync(Request(service, "config"))).IsSuccessful);

        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM nonces"));
    }
}
