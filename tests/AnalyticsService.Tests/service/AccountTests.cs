/*
 * Checks how accounts come into being and how user reports change them, through
 * thirdPartyUser/bind and application/userInfo. A test starts its own service on the backend that
 * Store names and, where it needs an account, binds a device first, because a report must name an
 * account that exists. It then judges the reply and, in several tests, queries the tables directly
 * to see what was kept. Report builds the body of a user report and Usage reads the counters that
 * come back.
 */
using System.Net;

namespace Tessel.AnalyticsService.Tests.Service;

public class AccountTests
{
    /// <summary>
    /// Virtual so that a derived class can run the same tests on another backend.
    /// </summary>
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// The assets and groups arguments are raw JSON placed in the body as they are, so the default
    /// for groups sends a JSON null. The account is put between quotes without escaping and must
    /// hold no quote or backslash.
    /// </summary>
    private static string Report(string account, int online, string assets = "[]", string groups = "null", bool organic = true) => $$"""
        {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":{{assets}},"Behaviours":[],
         "OnlineTimeIncreased":{{online}},"IsOrganic":{{(organic ? "true" : "false")}},"AbGroups":{{groups}}}
        """;

    /// <summary>
    /// Three binds of two devices must leave two accounts: the second bind of device-a finds the
    /// first one's account.
    /// </summary>
    [StoreFact]
    public async Task A_device_keeps_its_account_and_another_device_gets_its_own()
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        var first = await service.BindDeviceAsync("device-a");
        var again = await service.BindDeviceAsync("device-a");
        var other = await service.BindDeviceAsync("device-b");

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(2, service.Scalar("SELECT COUNT(*) FROM accounts"));
    }

    /// <summary>
    /// Naming an unknown account is no error: the bind succeeds, but the device gets a different
    /// account, and the made-up id is not taken over.
    /// </summary>
    [StoreTheory]
    [InlineData("known", true)]
    [InlineData("unknown", false)]
    public async Task A_new_device_joins_the_account_it_names_only_when_that_account_exists(string named, bool joins)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var existing = await service.BindDeviceAsync("device-old");
        var accountId = named == "known" ? existing : "no-such-account";

        var reply = await service.PostAsync("thirdPartyUser/bind", ServiceHarness.BindBody("Device", "Desktop", "device-new", accountId));

        Assert.True(reply.IsSuccessful, reply.Message);
        // Covers both rows: for the known account the ids must be equal, for the unknown one they
        // must differ.
        Assert.Equal(joins, reply.DataText("AccountId") == existing);
        Assert.NotEqual("no-such-account", reply.DataText("AccountId"));
    }

    /// <summary>
    /// The order matters, as the four binds share id-1. Without an account the bind gives 404 and
    /// leaves the id free, the owner then takes it, a repeat by the owner succeeds, and another
    /// account gets 409. The final count shows that the owner still has exactly one binding of that
    /// type.
    /// </summary>
    [StoreTheory]
    [InlineData("Appsflyer")]
    [InlineData("OneSignal")]
    public async Task An_outside_id_binds_to_an_existing_account_and_is_not_moved_to_another(string type)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var owner = await service.BindDeviceAsync("device-owner");
        var intruder = await service.BindDeviceAsync("device-intruder");

        var noAccount = await service.PostAsync("thirdPartyUser/bind", ServiceHarness.BindBody(type, "com.tessel", "id-1", null));
        var bound = await service.PostAsync("thirdPartyUser/bind", ServiceHarness.BindBody(type, "com.tessel", "id-1", owner));
        var rebound = await service.PostAsync("thirdPartyUser/bind", ServiceHarness.BindBody(type, "com.tessel", "id-1", owner));
        var stolen = await service.PostAsync("thirdPartyUser/bind", ServiceHarness.BindBody(type, "com.tessel", "id-1", intruder));

        Assert.Equal(HttpStatusCode.NotFound, noAccount.Status);
        Assert.Equal(owner, bound.DataText("AccountId"));
        Assert.True(rebound.IsSuccessful, rebound.Message);
        Assert.Equal(HttpStatusCode.Conflict, stolen.Status);
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM bindings WHERE type = @t AND account_id = @a", ("@t", type), ("@a", owner)));
    }

    /// <summary>
    /// A null type is treated like an unknown one, and a missing UserId like an empty one. The
    /// refusal has to come before an account is created, which the count of zero checks.
    /// </summary>
    [StoreTheory]
    [InlineData("{\"Type\":\"Google\",\"UserId\":\"u\"}", "Type must be one of")]
    [InlineData("{\"Type\":null,\"UserId\":\"u\"}", "Type must be one of")]
    [InlineData("{\"Type\":\"Device\",\"UserId\":\"\"}", "UserId is empty")]
    [InlineData("{\"Type\":\"Device\"}", "UserId is empty")]
    public async Task A_binding_without_a_known_type_or_an_id_is_refused(string body, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        var reply = await service.PostAsync("thirdPartyUser/bind", body);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(message, reply.Message, StringComparison.Ordinal);
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM accounts"));
    }

    /// <summary>
    /// Online time goes from 15,000 to 30,000 and stays there, because the negative report on the
    /// next day takes nothing away. Login days rise only when the day changes. The asset value is
    /// replaced, not summed: 80 follows 50, and the last report, with no assets, leaves it at 80.
    /// The organic flag follows the last report.
    /// </summary>
    [StoreFact]
    public async Task User_info_counts_login_days_and_adds_online_time()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-days");

        var first = await service.PostAsync("application/userInfo", Report(account, 15_000, "[{\"Code\":\"3001\",\"Value\":50}]"));
        var sameDay = await service.PostAsync("application/userInfo", Report(account, 15_000, "[{\"Code\":\"3001\",\"Value\":80}]"));
        service.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await service.PostAsync("application/userInfo", Report(account, -5_000, organic: false));

        Assert.Equal((true, 1, 15_000L), Usage(first));
        Assert.Equal((false, 1, 30_000L), Usage(sameDay));
        Assert.Equal((true, 2, 30_000L), Usage(nextDay));
        Assert.Equal(80, service.Scalar("SELECT value FROM user_assets WHERE account_id = @a", ("@a", account)));
        Assert.Equal(0, service.Scalar("SELECT is_organic FROM accounts WHERE account_id = @a", ("@a", account)));
    }

    /// <summary>
    /// The entry with a null name is skipped without failing the report, so only the hue group
    /// reaches the table.
    /// </summary>
    [StoreFact]
    public async Task User_info_stores_the_groups_the_client_holds()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-groups");

        var reply = await service.PostAsync("application/userInfo",
            Report(account, 0, groups: "[{\"Name\":\"hue\",\"Value\":\"warm\",\"AbGroupConfigTime\":3,\"Time\":4},{\"Name\":null,\"Value\":\"x\",\"AbGroupConfigTime\":0,\"Time\":0}]"));

        Assert.True(reply.IsSuccessful, reply.Message);
        Assert.Equal(["hue=warm"], service.Column("SELECT name || '=' || value FROM user_ab_groups"));
    }

    /// <summary>
    /// An empty id is a malformed request and gives 400, while a well-formed id that matches no
    /// account gives 404.
    /// </summary>
    [StoreTheory]
    [InlineData("no-such-account", HttpStatusCode.NotFound, "AccountId names no account")]
    [InlineData("", HttpStatusCode.BadRequest, "AccountId is empty")]
    public async Task User_info_for_no_account_is_refused(string account, HttpStatusCode status, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        var reply = await service.PostAsync("application/userInfo", Report(account, 1000));

        Assert.Equal(status, reply.Status);
        Assert.Equal(message, reply.Message);
    }

    /// <summary>
    /// The account exists, so the application id in the body is what causes the refusal.
    /// </summary>
    [StoreFact]
    public async Task User_info_for_another_application_is_refused()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-app");

        var reply = await service.PostAsync("application/userInfo", Report(account, 1000).Replace(ServiceHarness.kAppId, "12", StringComparison.Ordinal));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("AppId is not the signed application", reply.Message);
    }

    /// <summary>
    /// Asserts success first, so that a refused report fails with the service's message and not
    /// with a missing member.
    /// </summary>
    private static (bool IsNewLogin, int LoginDays, long TotalOnlineTime) Usage(Reply reply)
    {
        Assert.True(reply.IsSuccessful, reply.Message);
        return (Reply.Member(reply.Data, "IsNewLogin").GetBoolean(), Reply.Member(reply.Data, "LoginDays").GetInt32(),
            Reply.Member(reply.Data, "TotalOnlineTime").GetInt64());
    }
}
