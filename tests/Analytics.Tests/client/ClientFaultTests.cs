/*
 * Checks how the client holds up against bad replies, silence and a service that is not there yet.
 * Most tests point the client, or a waiting list built on its own, at a loopback server whose
 * status and body the test sets, then count the requests it saw. Others first use the fixture's
 * real service, or start one late on a port that refused connections. Time passes only as the
 * fixture runs frames, so a test must run it for retries to happen. The client, HttpUtility and
 * HalvexClock are reached through static members, which is why each test starts from the fixture's
 * set-up.
 */
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client.Upload;
using Tessel.Analytics.Client;
using Tessel.Analytics.Tests.EventLog;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Testing;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.Client;

/// <summary>Replies that must count as failures, a service that comes late, and the waiting list's bounds.</summary>
public sealed class ClientFaultTests : IDisposable
{
    /// <summary>
    /// The smallest reply that binds: a success verdict together with a non-empty AccountId. The
    /// rows of UnconfirmedBindings each lack some part of this.
    /// </summary>
    private const string kBoundReply = "{\"Code\":200,\"IsSuccessful\":true,\"Message\":\"bound\",\"Timestamp\":1797940800000,\"Data\":{\"AccountId\":\"acc-1\"}}";

    private readonly ClientFixture mProcess = new();
    private readonly LoopbackServer mScripted = new();

    public void Dispose()
    {
        // Two tests dispose this server early to work without it, so Dispose has to bear a second
        // call here.
        mScripted.Dispose();
        mProcess.Dispose();
    }

    /// <summary>
    /// Each row breaks one condition of a binding: the verdict, the Data object, a non-empty
    /// account id, complete JSON, an envelope at all, or a success status. The first row carries an
    /// AccountId beside a false verdict, so the id alone must not bind.
    /// </summary>
    public static TheoryData<int, string> UnconfirmedBindings => new()
    {
        { 200, "{\"Code\":200,\"IsSuccessful\":false,\"Message\":\"no\",\"Timestamp\":1797940800000,\"Data\":{\"AccountId\":\"acc-1\"}}" },
        { 200, "{\"Code\":200,\"IsSuccessful\":true,\"Message\":\"ok\",\"Timestamp\":1797940800000,\"Data\":null}" },
        { 200, "{\"Code\":200,\"IsSuccessful\":true,\"Message\":\"ok\",\"Timestamp\":1797940800000,\"Data\":{\"AccountId\":\"\"}}" },
        { 200, "{\"Code\":200,\"IsSucc" },
        { 200, "null" },
        { 500, "{\"Code\":500,\"IsSuccessful\":false,\"Message\":\"down\",\"Timestamp\":1797940800000}" },
        { 503, "<html>busy</html>" },
    };

    [Theory]
    [MemberData(nameof(UnconfirmedBindings))]
    public void AnUnconfirmedBindingBindsNothingAndIsRetriedLater(int pStatus, string pBody)
    {
        mScripted.ReplyStatus = pStatus;
        mScripted.ReplyBody = pBody;
        var client = mProcess.Configure(mScripted.BaseUrl);
        var raised = 0;
        client.OnInitialSuccessed += _ => raised++;

        // Init completes even though nothing was bound; the failure shows only in the state
        // checked below and in the retry warning.
        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, (string?)null, null));

        Assert.True(string.IsNullOrEmpty(client.HalvexId));
        Assert.Null(client.Data);
        Assert.Equal(0, raised);
        Assert.Single(mProcess.LinesWith("Init method retry, times:$1", EngineLogLevel.Warning));

        // The retry, 10 s later, binds once the service confirms.
        var binds = mScripted.Seen.Count(r => r.Path.EndsWith("bind", StringComparison.Ordinal));
        mScripted.ReplyStatus = 200;
        mScripted.ReplyBody = kBoundReply;
        // Eleven seconds step past the retry delay. The reply still travels over a real socket, so
        // the next line goes on running frames until it has arrived.
        mProcess.RunSeconds(11);
        mProcess.RunUntilAnswered(() => raised == 1, "the retried binding did not succeed");
        Assert.Equal("acc-1", client.HalvexId);
        // The count was taken before the reply changed, so exactly one more request means the
        // confirmed binding ended the retries.
        Assert.Equal(binds + 1, mScripted.Seen.Count(r => r.Path.EndsWith("bind", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row is spliced unquoted into a successful envelope as its Data. Keys are missing, null
    /// or of the wrong type, and the last two rows are no object at all. The row with both keys
    /// well formed is refused over its ControlDataVersion, which is a text. The value "bad" would
    /// show up in ControlData if any part of a refused reply were taken over.
    /// </summary>
    public static TheoryData<string> ConfigurationsLackingTheirKeys => new()
    {
        "{}",
        "{\"ControlData\":\"bad\",\"HalvexEvents\":null}",
        "{\"HalvexEvents\":[\"other\"]}",
        "{\"ControlData\":null,\"HalvexEvents\":[\"other\"]}",
        "{\"ControlData\":\"bad\"}",
        "{\"ControlData\":\"bad\",\"HalvexEvents\":\"other\"}",
        "{\"ControlData\":\"bad\",\"HalvexEvents\":[\"other\"],\"ControlDataVersion\":\"x\"}",
        "null",
        "[]",
    };

    [Theory]
    [MemberData(nameof(ConfigurationsLackingTheirKeys))]
    public void AConfigurationReplyLackingItsKeysIsRefusedAndTheGoodOneStaysInUseAndOnDisk(string pData)
    {
        // The real service supplies a good configuration first. Its value and its file are noted
        // before the same client is pointed at the scripted server, so any later difference comes
        // from the refused replies.
        var client = mProcess.InitAgainstService();
        var controlData = client.ControlData;
        var cached = File.ReadAllText(Halvex.ConfigFilePath!);
        mScripted.ReplyBody = "{\"Code\":200,\"IsSuccessful\":true,\"Message\":\"ok\",\"Timestamp\":1797940800000,\"Data\":" + pData + "}";
        client.Configure(new HalvexSettings { Url = mScripted.BaseUrl, SandboxUrl = mScripted.BaseUrl, SigningKeyPrefix = ServiceHarness.kPrefix });

        mProcess.Await(client.GetConfig());

        // Retried as a missing configuration would be, and refused each time.
        int Fetches() => mScripted.Seen.Count(r => r.Path.Contains("application/config", StringComparison.Ordinal));
        // Four fetches are the test's own call plus three retries.
        mProcess.RunUntilAnswered(() => Fetches() == 4 && mProcess.LinesWith("Retry get config, times:4").Count == 1, "the refused configuration was not retried three times");
        // Two more seconds give a fifth fetch the chance to appear before the count is checked
        // again.
        mProcess.RunSeconds(2);
        Assert.Equal(4, Fetches());
        Assert.Equal(controlData, client.ControlData);
        Assert.Equal(cached, File.ReadAllText(Halvex.ConfigFilePath!));
        Assert.Contains("level", client.Config!.HalvexEvents!);
        Assert.Equal(4, mProcess.LinesWith("configuration was refused", EngineLogLevel.Warning).Count);
        var waiting = client.WaitingList.Count;
        // "level" is on the good configuration's event list, so its entering the waiting list
        // shows that the list is still the one in force.
        mProcess.Await(client.LogEvent("level", null));
        Assert.Equal(waiting + 1, client.WaitingList.Count);
    }

    [Fact]
    public void AnUnansweredRequestTimesOutAsAFailure()
    {
        HttpUtility.TimeoutSeconds = 1;
        // A status of 0 makes the scripted server leave the request unanswered, so only the
        // one-second limit set above can end it.
        mScripted.ReplyStatus = 0;
        mProcess.Configure(mScripted.BaseUrl);

        var reply = mProcess.Await(HttpUtility.Post<ThirdPartyBindResponseInfo>(mScripted.BaseUrl + "thirdPartyUser/bind", "{}", null));

        // Code 0 stands for no reply; a reply that came but could not be read has -1, as the rows
        // of Envelopes show.
        Assert.Equal(0, reply.Code);
        Assert.False(reply.IsSuccessful);
        Assert.Null(reply.Data);
    }

    /// <summary>
    /// Only a success status with a success verdict may remove records. Client errors such as 400
    /// and 401 keep them just as a failing server does.
    /// </summary>
    public static TheoryData<int, string> UnconfirmedUploads => new()
    {
        { 500, "{\"Code\":500,\"IsSuccessful\":false,\"Message\":\"down\",\"Timestamp\":1797940800000}" },
        { 200, "{\"Code\":200,\"IsSuccessful\":false,\"Message\":\"not now\",\"Timestamp\":1797940800000}" },
        { 200, "{oops" },
        { 401, "{\"Code\":401,\"IsSuccessful\":false,\"Message\":\"late\",\"Timestamp\":1797940800000}" },
        { 400, "{\"Code\":400,\"IsSuccessful\":false,\"Message\":\"unreadable body\",\"Timestamp\":1797940800000}" },
    };

    [Theory]
    [MemberData(nameof(UnconfirmedUploads))]
    public void AnUnconfirmedUploadKeepsEveryRecordForTheNextOne(int pStatus, string pBody)
    {
        var list = BoundWaitingList();
        Queue(list, 4);
        mScripted.ReplyStatus = pStatus;
        mScripted.ReplyBody = pBody;

        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(4, list.Count);
        // The level of the log line may differ between the rows, so a warning or an error is
        // accepted.
        Assert.NotEmpty(mProcess.LinesWith("Log event error", EngineLogLevel.Warning).Concat(mProcess.LinesWith("Log event error", EngineLogLevel.Error)));

        mScripted.ReplyStatus = 200;
        mScripted.ReplyBody = "{\"Code\":200,\"IsSuccessful\":true,\"Message\":\"stored\",\"Timestamp\":1797940800000}";
        // The same list is sent again without queuing anything new, so reaching 0 shows that the
        // kept records could still be uploaded.
        mProcess.Await(list.ReportWaitingList());
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void AnUploadInFlightIsNeverOverlappedAndEventsQueuedMeanwhileStay()
    {
        var list = BoundWaitingList();
        Queue(list, 5);
        mScripted.ReplyStatus = 0;
        var first = list.ReportWaitingList();
        // The first upload must have reached the server before the second is tried; otherwise the
        // request count could not tell them apart.
        mProcess.RunUntilAnswered(() => mScripted.Seen.Count == 1, "the upload did not go");
        Queue(list, 2);
        // This call has to complete by itself while the first one still hangs; if it waited for
        // that upload, Await would not return normally.
        mProcess.Await(list.ReportWaitingList());

        Assert.True(list.IsUploading);
        Assert.Single(mScripted.Seen);
        Assert.False(first.IsCompleted);
    }

    [Fact]
    public void TheListIsBoundedAndDropsTheOldestWithALogLine()
    {
        var list = BoundWaitingList();
        list.MaxRecords = 3;
        // Five records, e0 to e4, meet a bound of 3: e0 and e1 go, e2 to e4 stay and Dropped is 2.
        // The log line is written once, not once per dropped record.
        Queue(list, 5);

        Assert.Equal(["e2", "e3", "e4"], list.Snapshot().Select(r => r.ParametersJson));
        Assert.Equal(2, list.Dropped);
        Assert.Single(mProcess.LinesWith("waiting list is full", EngineLogLevel.Warning));

        // Dropped from the list's file too: a kill brings them back no more.
        mProcess.Kill();
        // Nothing is queued on this new list, so its records can only come from the file.
        // MaxRecords is not set to 3 here, so that bound is not what keeps e0 and e1 out.
        var restarted = BoundWaitingList();
        mProcess.Await(restarted.SaveWaitingList());
        Assert.Equal(["e2", "e3", "e4"], restarted.Snapshot().Select(r => r.ParametersJson));
    }

    /// <summary>
    /// A success status gives code 200 whatever the body's Code says (7 in the first row, absent in
    /// the second), while 500 is passed on and overrides a true verdict. An empty or malformed body
    /// gives -1, but a JSON null keeps 200 with a false verdict. The clock follows any readable
    /// non-zero Timestamp, even that of a failed reply.
    /// </summary>
    public static TheoryData<string, int, string, int, bool, bool> Envelopes => new()
    {
        // URL query, HTTP status, body, the envelope's code, its verdict, whether the clock moved
        { "", 200, "{\"Code\":7,\"IsSuccessful\":true,\"Message\":\"ok\",\"Timestamp\":1797940800000}", 200, true, true },
        { "", 201, "{\"IsSuccessful\":true,\"Timestamp\":1797940800000}", 200, true, true },
        { "", 200, "{\"IsSuccessful\":true,\"Timestamp\":0}", 200, true, false },
        { "", 200, "", -1, false, false },
        { "", 200, "null", 200, false, false },
        { "", 500, "{\"Code\":500,\"IsSuccessful\":true,\"Message\":\"down\",\"Timestamp\":1797940800000}", 500, false, true },
        { "", 200, "{not json", -1, false, false },
        { "?a=1&a=2", 200, "{\"IsSuccessful\":true,\"Timestamp\":1797940800000}", -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void EveryReplyBecomesAnEnvelopeAndOnlyOneCarryingTheServicesClockMovesTheOffset(string pQuery, int pStatus, string pBody, int pCode, bool pSuccessful, bool pClockMoved)
    {
        mProcess.Configure(mScripted.BaseUrl);
        HttpUtility.AddHttpRequestHandler(new HalvexSignatureHttpRequestHandler(ServiceHarness.kAppId, ServiceHarness.kAppKey, Halvex.Version, ServiceHarness.kPrefix));
        mScripted.ReplyStatus = pStatus;
        mScripted.ReplyBody = pBody;
        // A marker value: if it is still there after the request, the offset was not touched.
        HalvexClock.DeltaTimestamp = 12345;

        var reply = mProcess.Await(HttpUtility.Get<object>(mScripted.BaseUrl + "application/config" + pQuery, null));

        Assert.Equal((pCode, pSuccessful), (reply.Code, reply.IsSuccessful));
        Assert.Equal(pClockMoved, HalvexClock.DeltaTimestamp != 12345);
        if (!pSuccessful)
        {
            // A failed envelope has to explain itself even when the body held no message, as with
            // the empty and null replies.
            Assert.False(string.IsNullOrEmpty(reply.Message));
        }

        // The query that names "a" twice fails before anything is sent, yet the caller still gets
        // an envelope and no exception.
        Assert.Equal(pQuery.Length > 0 ? 0 : 1, mScripted.Seen.Count);
    }

    [Fact]
    public void AServiceDownAtStartGetsEveryEventOnceItIsBack()
    {
        using var down = new RefusingPort();
        mScripted.Dispose();
        var client = mProcess.Configure(down.BaseUrl);
        // Logged before Init and not awaited: the event has to be held until there is an account
        // to send it for.
        _ = client.LogEvent("game_start", null);
        var init = client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, ShippedConfig(), null);
        mProcess.Await(init);
        mProcess.Await(client.LogEvent("level", null));
        Assert.Null(client.HalvexId);
        // Both events wait here: the one from before Init and the one logged after the binding
        // failed.
        Assert.Equal(2, client.WaitingList.Count);

        using var late = new LateService(down, mProcess);
        mProcess.RunUntilAnswered(() => late.Harness.Column("SELECT event_name FROM events").Count == 2, "the events did not arrive once the service was back");
        Assert.Equal(["game_start", "level"], late.Harness.Column("SELECT event_name FROM events ORDER BY id"));
        // Both were queued while the client had no account id, so an id in each row shows that it
        // was added afterwards.
        Assert.Equal(2, late.Harness.Scalar("SELECT COUNT(*) FROM events WHERE account_id IS NOT NULL"));
    }

    [Fact]
    public void EventsNameTheDevicesOwnGroupsBesideTheServicesOnceItIsBack()
    {
        using var down = new RefusingPort();
        mScripted.Dispose();
        var client = mProcess.Configure(down.BaseUrl);
        var shipped = new HalvexCoreConfig
        {
            ControlData = "base",
            HalvexEvents = ["level"],
            AbGroupConfigurations = [new() { Name = "Device", StrategyName = "Fixed", DefaultValue = "D" }],
            AbGroupControlDatas = [new() { AbGroupName = "Device", AbGroupValue = "D", ControlData = "device-config" }],
        };
        // With the service unreachable, the group is settled from the shipped configuration alone:
        // Device takes its value D, and the entry for D replaces "base" with "device-config".
        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, shipped, null));
        Assert.Equal("device-config", client.ControlData);

        // The experiment has a single value, so the service's draw can only be S and the test
        // needs no fixed account id.
        using var late = new LateService(down, mProcess, o =>
            o.Experiments = [new() { Name = "Service", LastModifyTime = 3, Values = [new() { Value = "S", Weight = 1 }] }]);
        // Both conditions matter: the account comes from the binding, the service's groups from
        // the configuration, and the event logged next must name both groups.
        mProcess.RunUntilAnswered(() => client.HalvexId != null && client.IsConfigurationFetched, "the client did not catch up with the service");
        mProcess.Await(client.LogEvent("level", null));
        mProcess.UploadAll(client);

        Assert.Equal(["Device=D", "Service=S"], client.AbGroups.Select(g => g.Name + "=" + g.Value));
        // The abGroups parameter is a string that itself contains JSON, hence the second parse.
        var parameters = System.Text.Json.JsonDocument.Parse(late.Harness.Column("SELECT parameters_json FROM events WHERE event_name = 'level'").Single()!);
        var groups = System.Text.Json.JsonDocument.Parse(parameters.RootElement.GetProperty("abGroups").GetString()!);
        Assert.Equal(["Device=D", "Service=S"], groups.RootElement.EnumerateArray().Select(g => g.GetProperty("Name").GetString() + "=" + g.GetProperty("Value").GetString()));
    }

    [Theory]
    [InlineData("{\"controlData\":\"{}\",\"HalvexEvents\":[\"game_start\",\"level\"]}")]
    [InlineData("{\"controlData\":\"{}\"}")]
    public void AStartUpEventReachesTheServiceOnceThoughEveryConfigurationPassRegistersAReporter(string pShipped)
    {
        // With the second shipped text, only the service's configuration lists the event.
        var client = ClientFixture.Client;
        // This goes to the client before Init, so the event is waiting when the first
        // configuration arrives.
        _ = client.LogEvent("game_start", null);
        client = mProcess.InitAgainstService(pShipped);
        // A further configuration pass; a reporter registered again here must not send the waiting
        // event a second time.
        mProcess.Await(client.GetConfig());
        mProcess.UploadAll(client);

        Assert.Equal(["game_start"], mProcess.StoredEvents());
    }

    private static string ShippedConfig() => "{\"controlData\":\"{}\",\"HalvexEvents\":[\"game_start\",\"level\"]}";

    private static void Queue(HalvexWaitingList pList, int pCount)
    {
        // Numbering continues past dropped records: with 3 kept and 2 dropped the next one is e5.
        // Uploaded records are not counted, so after a full upload it starts again from the number
        // dropped. ParametersJson is only a marker to recognise a record by, and the times rise
        // with it.
        var start = pList.Count + pList.Dropped;
        for (var i = 0; i < pCount; i++)
        {
            pList.Add(new LogEventDto { AppId = ServiceHarness.kAppId, AccountId = "acc-1", EventName = "level", ParametersJson = "e" + (start + i), EventTime = 1000 + start + i, LocalTime = 1000 + start + i });
        }
    }

    /// <summary>
    /// Builds a list apart from the client's own, with a fixed account id. No binding request is
    /// needed, so the scripted server sees nothing but uploads.
    /// </summary>
    private HalvexWaitingList BoundWaitingList()
    {
        mProcess.Configure(mScripted.BaseUrl);
        var client = ClientFixture.Client;
        client.Configure(new HalvexSettings { Url = mScripted.BaseUrl, SigningKeyPrefix = ServiceHarness.kPrefix });
        HttpUtility.AddHttpRequestHandler(new HalvexSignatureHttpRequestHandler(ServiceHarness.kAppId, ServiceHarness.kAppKey, Halvex.Version, ServiceHarness.kPrefix));
        return new HalvexWaitingList(() => mScripted.BaseUrl + "logEvent/logEvent", () => "acc-1");
    }

    /// <summary>The real service started on a port the client already tries.</summary>
    private sealed class LateService : IDisposable
    {
        private readonly ClientFixture mProcess;

        /// <summary>Starts the service on the port the client was given while nothing answered there.</summary>
        public LateService(RefusingPort pDown, ClientFixture pProcess, Action<Tessel.AnalyticsService.Endpoints.AnalyticsServiceOptions>? pConfigure = null)
        {
            mProcess = pProcess;
            // The port must be free before the service can listen on it. Its number is read again
            // below, after the disposal.
            pDown.Dispose();
            Harness = ServiceHarness.StartAsync(o =>
            {
                o.Port = pDown.Port;
                // Sharing the clock of the fixture's own service keeps both services at the same
                // time.
                o.Clock = pProcess.Service.Clock;
                // Runs last, so a test can override the port and clock set above.
                pConfigure?.Invoke(o);
            }).GetAwaiter().GetResult();
        }

        public ServiceHarness Harness { get; }

        /// <summary>
        /// The harness is stopped through the fixture instead of being disposed directly.
        /// </summary>
        public void Dispose() => mProcess.Stop(Harness);
    }
}
