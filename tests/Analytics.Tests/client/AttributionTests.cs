/*
 * Drives the client's attribution hookup with a fake SDK that only records what it is handed and
 * never calls back on its own. Each test gets the client from a fresh fixture and connects the
 * fake. The test then plays the SDK's part by calling the captured receiver, or reads the
 * service's bindings table to see what was stored.
 */
using Tessel.Analytics.Client.Attribution;
using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.AnalyticsService.Testing;

namespace Tessel.Analytics.Tests.Client;

/// <summary>The attribution SDK connected to the client: the organic verdict, the customer id, the id binding, the event reporter.</summary>
public sealed class AttributionTests : IDisposable
{
    private readonly ClientFixture mProcess = new();

    public void Dispose() => mProcess.Dispose();

    /// <summary>
    /// Only an af_status of "Non-organic", in whatever letter case, clears the flag. A reply
    /// without that key, or one that is not JSON, counts as organic.
    /// </summary>
    [Theory]
    [InlineData("{\"af_status\":\"Non-organic\"}", false, "false")]
    [InlineData("{\"af_status\":\"NON-ORGANIC\",\"media_source\":\"ads\"}", false, "false")]
    [InlineData("{\"af_status\":\"Organic\"}", true, "true")]
    [InlineData("{\"media_source\":\"ads\"}", true, "true")]
    [InlineData("not json", true, "true")]
    public void TheConversionDataDecidesTheOrganicFlagAndItsCommonParameter(string pData, bool pOrganic, string pParameter)
    {
        var client = mProcess.InitAgainstService();
        var sdk = new FakeSdk();
        Dictionary<string, object?>? seen = null;
        mProcess.Await(client.InitAppsFlyer(sdk, "dev-key", null, d => seen = d, null, null, null));

        // Init only stored the receiver, so the verdict arrives here, after InitAppsFlyer has
        // completed.
        sdk.Receiver!.onConversionDataSuccess(pData);

        Assert.Equal(pOrganic, client.IsOrganic);
        Assert.Equal(pParameter, client.LogEventReporter.CommonParameters["organic"]);
        // The callback gets the raw text under "Original" even when it could not be parsed, as in
        // the "not json" row.
        Assert.Equal(pData, seen!["Original"]);
        Assert.Equal(client.HalvexId, sdk.CustomerUserId);
    }

    [Fact]
    public void TheAttributionIdIsBoundToTheAccountOnce()
    {
        var client = mProcess.InitAgainstService();
        var sdk = new FakeSdk();
        mProcess.Await(client.InitAppsFlyer(sdk, "dev-key", null, null, null, null, null));

        Assert.Equal("af-install-1", client.AppsflyerId);
        Assert.Equal(1, mProcess.Service.Scalar("SELECT COUNT(*) FROM bindings WHERE type = 'Appsflyer'"));
        // Giving the same id again must leave the single row from InitAppsFlyer as it is.
        mProcess.Await(client.SetAppsflyerId("af-install-1"));
        Assert.Equal(1, mProcess.Service.Scalar("SELECT COUNT(*) FROM bindings WHERE type = 'Appsflyer'"));
    }

    [Fact]
    public void AnAttributionIdGivenBeforeTheFirstBindingIsBoundRightAfterIt()
    {
        // Configure alone binds no account, so the id can only be remembered and the one log line
        // written. The later Init has to pick it up.
        var client = mProcess.Configure(mProcess.Service.BaseUrl.ToString());
        mProcess.Await(client.SetAppsflyerId("af-early"));
        Assert.Single(mProcess.LinesWith("appsflyerId is not bound"));

        client = mProcess.InitAgainstService();

        Assert.Equal("af-early", client.AppsflyerId);
        Assert.Equal(1, mProcess.Service.Scalar("SELECT COUNT(*) FROM bindings WHERE type = 'Appsflyer' AND user_id = 'af-early'"));
    }

    [Fact]
    public void TheAttributionReporterGetsEveryEvent()
    {
        var client = mProcess.InitAgainstService();
        var sdk = new FakeSdk();
        client.UseAppsFlyerLogEvent(sdk, null, null, null);

        mProcess.Await(client.LogEvent("level", null));

        Assert.Contains("level", sdk.Events);
    }

    private sealed class FakeSdk : IAttributionSdk
    {
        public AppsFlyerConversionData? Receiver { get; private set; }

        public string? CustomerUserId { get; private set; }

        public List<string> Events { get; } = [];

        public void SetCustomerUserId(string pUserId) => CustomerUserId = pUserId;

        public void Init(string pDevKey, string? pAppId, AppsFlyerConversionData pReceiver) => Receiver = pReceiver;

        public void Start()
        {
        }

        /// <summary>
        /// A fixed id, so the tests can tell which value the client read from the SDK and bound.
        /// </summary>
        public string GetAppsFlyerId() => "af-install-1";

        public void LogEvent(string eventName, Dictionary<string, string> eventValues) => Events.Add(eventName);
    }
}
