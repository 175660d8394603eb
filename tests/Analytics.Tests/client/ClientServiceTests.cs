/*
 * Runs the client in a headless process against a loopback service and checks both ends: the
 * client's state and log on one side, the rows in the service's database on the other. A typical
 * test binds through InitAgainstService, queues events with LogEvent or directly on WaitingList,
 * drains them with UploadAll, then queries the service. The fixture's folder and service outlive
 * Restart and Kill, but the client does not, so it has to be fetched again after either. Where
 * uploads must fail, the client is pointed at a refusing port once it is bound. A test that needs
 * a different device clock sets ClientClock before Configure, which reads it.
 */
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.Client;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Testing;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.Client;

/// <summary>The client against the real service on loopback: binding, configuration, upload, user info, restarts.</summary>
public sealed class ClientServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so accounts and events stored
    /// by one case do not count in another's queries.
    /// </summary>
    private readonly ClientFixture mProcess = new();
    private readonly EventLog.RefusingPort mNoService = new();

    /// <summary>
    /// The process ends before the port is released, because its client may still be pointed at
    /// that port.
    /// </summary>
    public void Dispose()
    {
        mProcess.Dispose();
        mNoService.Dispose();
    }

    [Fact]
    public void AFirstStartBindsTheDeviceOnceAndARestartUsesTheStoredAccount()
    {
        var client = mProcess.InitAgainstService();
        var account = client.HalvexId;

        Assert.False(string.IsNullOrEmpty(account));
        // LinesExactly compares the whole text, so the "(cached)" variant of this line is not
        // counted here.
        Assert.Equal(1, mProcess.LinesExactly("Halvex init finished."));
        Assert.Equal(1, mProcess.Service.Scalar("SELECT COUNT(*) FROM accounts"));

        mProcess.Restart();
        client = mProcess.InitAgainstService();

        Assert.Equal(account, client.HalvexId);
        Assert.Equal(1, mProcess.LinesExactly("Halvex init finished (cached)."));
        // Unchanged counts show that the second start created neither another account nor another
        // device binding; an equal id alone would not prove that.
        Assert.Equal(1, mProcess.Service.Scalar("SELECT COUNT(*) FROM accounts"));
        Assert.Equal(1, mProcess.Service.Scalar("SELECT COUNT(*) FROM bindings WHERE type = 'Device'"));
    }

    [Fact]
    public void EventsTheServiceListsReachItOnceWithTheirParametersAndAccount()
    {
        var client = ClientFixture.Client;
        mProcess.Configure(mProcess.Service.BaseUrl.ToString());

        // Logged before Init: kept as a pending event and replayed to each upload reporter.
        _ = client.LogEvent("game_start", new Dictionary<string, string> { ["loadTime"] = "1.5" });
        client = mProcess.InitAgainstService();
        mProcess.Await(client.LogEvent("level", null));
        mProcess.Await(client.LogEvent("skill_2003", null));
        mProcess.Await(client.LogEvent("not_listed_by_the_service", null));
        mProcess.UploadAll(client);

        // StoredEvents sorts by row id, so this also checks that the event logged before Init
        // arrives first. The unlisted event is missing here, and the empty list below shows that
        // it does not stay waiting either.
        Assert.Equal(["game_start", "level", "skill_2003"], mProcess.StoredEvents());
        Assert.Equal(0, client.WaitingList.Count);
        // All three rows carry the account, including game_start, which was logged before the
        // client had one.
        Assert.Equal(3, mProcess.Service.Scalar("SELECT COUNT(*) FROM events WHERE account_id = $a", ("$a", client.HalvexId!)));
        var parameters = mProcess.Service.Column("SELECT parameters_json FROM events WHERE event_name = 'game_start'").Single()!;
        Assert.Contains("\"loadTime\":\"1.5\"", parameters, StringComparison.Ordinal);
        // The test never passes "organic"; it is added on the way to the table, as the string
        // "True" rather than a JSON boolean.
        Assert.Contains("\"organic\":\"True\"", parameters, StringComparison.Ordinal);
    }

    [Fact]
    public void EventsWaitingWhenTheProcessIsKilledAreSentAfterTheRestartAndNeverTwice()
    {
        var client = mProcess.InitAgainstService();
        var silent = mNoService.BaseUrl;
        // The URL is swapped only after binding, so the events below are logged by a client that
        // already has an account and a configuration.
        client.Configure(new HalvexSettings { Url = silent, SandboxUrl = silent, SigningKeyPrefix = ServiceHarness.kPrefix });
        for (var i = 0; i < 5; i++)
        {
            mProcess.Await(client.LogEvent("level", new Dictionary<string, string> { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        }

        // No upload could go; each event was on disk as it was queued.
        Assert.Equal(5, client.WaitingList.Count);
        mProcess.Kill();

        client = mProcess.InitAgainstService();
        mProcess.RunUntilAnswered(() => mProcess.StoredEvents().Count == 5, "the waiting events did not reach the service");
        // Rows can appear in the service before the client has handled the reply. Killing between
        // the two would leave stored events still waiting, so both conditions are awaited.
        mProcess.RunUntilAnswered(() => client.WaitingList.Count == 0, "the confirmed events stayed waiting");
        mProcess.RunSeconds(1);
        mProcess.Kill();

        client = mProcess.InitAgainstService();
        // A resend needs time to show itself: without these seconds, a count of five would only
        // say that nothing had been sent twice yet.
        mProcess.RunSeconds(20);
        Assert.Equal(5, mProcess.StoredEvents().Count);
        Assert.Equal(0, client.WaitingList.Count);
    }

    [Fact]
    public void EventsQueuedJustBeforeThePauseAreOnDiskWhenTheGameIsKilledInTheBackground()
    {
        var client = mProcess.InitAgainstService();
        var silent = mNoService.BaseUrl;
        client.Configure(new HalvexSettings { Url = silent, SandboxUrl = silent, SigningKeyPrefix = ServiceHarness.kPrefix });
        mProcess.Await(client.LogEvent("level", new Dictionary<string, string> { ["n"] = "paused" }));

        // No frame runs between the event and the pause: only the pause hook can have stored it.
        mProcess.Headless.Loop.SetPaused(true);
        mProcess.Kill();

        client = mProcess.InitAgainstService();
        // The new process can know the event only from the folder. Comparing the full list, not
        // just looking for the name, also rules out a second copy.
        mProcess.UploadAll(client);
        Assert.Equal(["level"], mProcess.StoredEvents());
    }

    [Fact]
    public void AnEventIsOnDiskWhenLogEventReturnsAndAConfirmedOneIsNeverSentAgain()
    {
        var client = mProcess.InitAgainstService();
        var silent = mNoService.BaseUrl;
        client.Configure(new HalvexSettings { Url = silent, SandboxUrl = silent, SigningKeyPrefix = ServiceHarness.kPrefix });

        // Killed with no frame between the event and the kill.
        mProcess.Await(client.LogEvent("level", new Dictionary<string, string> { ["n"] = "last" }));
        mProcess.Kill();

        client = mProcess.InitAgainstService();
        mProcess.UploadAll(client);
        Assert.Equal(["level"], mProcess.StoredEvents());

        // Confirmed and killed at once: the next start has nothing waiting.
        mProcess.Kill();
        // Only the list is started, without Init, so the count shows what the folder held and not
        // what a later upload had already emptied.
        var list = ClientFixture.Client.WaitingList;
        mProcess.Await(list.Start());
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// The sizes are 1,572,864 and 5,242,880 characters of 'x', one byte each in UTF-8; the JSON
    /// around them adds a few more.
    /// </summary>
    public static TheoryData<int, bool> LargeEvents => new()
    {
        // bytes of one event's parameters, whether the service takes it
        { 1536 * 1024, true },
        { 5 * 1024 * 1024, false },
    };

    /// <summary>
    /// Both cases end with an empty list, but by different routes. Taken: the large event is stored
    /// in the first round and Dropped stays 0. Refused: it is still waiting after the first round
    /// with Dropped at 0, and the small event added at 7000 then gets through, after which the
    /// large one is given up and Dropped becomes 1. The small rows go from 3 to 4 either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeEvents))]
    public void AnEventLargerThanAnUploadGoesAloneAndIsGivenUpOnlyWhenTheServiceRefusesItAndTakesTheRest(int pBytes, bool pTaken)
    {
        var client = mProcess.InitAgainstService();
        var list = client.WaitingList;
        // The large event has the earliest time and is added first, so it would block the rest if
        // the list were sent strictly in order. Its run of x is what the LIKE '%xxxx%' queries use
        // to tell it from the small ones.
        list.Add(Event(client, "big", new string('x', pBytes), 5000));
        for (var i = 0; i < 3; i++)
        {
            list.Add(Event(client, "small", i.ToString(System.Globalization.CultureInfo.InvariantCulture), 6000 + i));
        }

        mProcess.UploadAll(client);

        // The others went first. Refused, the large one waits until the service takes a smaller body after it.
        Assert.Equal(3, mProcess.Service.Scalar("SELECT COUNT(*) FROM events WHERE parameters_json NOT LIKE '%xxxx%'"));
        Assert.Equal(pTaken ? 0 : 1, list.Count);
        Assert.Equal(0, list.Dropped);
        list.Add(Event(client, "small", "3", 7000));
        mProcess.UploadAll(client);

        Assert.Equal(0, list.Count);
        Assert.Equal(pTaken ? 0 : 1, list.Dropped);
        Assert.Equal(4, mProcess.Service.Scalar("SELECT COUNT(*) FROM events WHERE parameters_json NOT LIKE '%xxxx%'"));
        Assert.Equal(pTaken ? 1 : 0, mProcess.Service.Scalar("SELECT COUNT(*) FROM events WHERE parameters_json LIKE '%xxxx%'"));
    }

    public static TheoryData<int> Zones => [9, -7, 0];

    [Theory]
    [MemberData(nameof(Zones))]
    public void ADeviceOutsideUtcSignsItsFirstRequestInUtcAndStampsEventsWithItsLocalTime(int pHours)
    {
        // This must come before Configure, which copies ClientClock into HalvexClock.Source.
        mProcess.ClientClock = new ZoneClock(mProcess.Service.Clock, TimeSpan.FromHours(pHours));
        var client = mProcess.Configure(mProcess.Service.BaseUrl.ToString());

        // Before any reply, the client's idea of the service's clock is the device's UTC.
        Assert.Equal(mProcess.Service.Clock.NowMs, client.RemoteUtcTimestamp);
        client = mProcess.InitAgainstService();
        // A first request signed with local time would be hours off and refused, which would show
        // up as a retry; no such lines means the first timestamp was accepted.
        Assert.Empty(mProcess.LinesWith("retry", EngineLogLevel.Warning));
        Assert.Empty(mProcess.LinesWith("Retry get config"));

        mProcess.Await(client.LogEvent("level", null));
        mProcess.UploadAll(client);

        // The comparison is exact, so it depends on the service's clock reading the same now as
        // when the event was logged.
        var utc = mProcess.Service.Clock.NowMs;
        Assert.Equal(utc, mProcess.Service.Scalar("SELECT event_time FROM events"));
        // For zone 9 the local stamp is utc + 32,400,000 ms, for -7 it is utc - 25,200,000 ms, and
        // for 0 both columns are equal.
        Assert.Equal(utc + (pHours * 3_600_000L), mProcess.Service.Scalar("SELECT local_time FROM events"));
    }

    [Fact]
    public void ADeviceClockHoursOffFollowsTheServiceAfterTheFirstRefusal()
    {
        // Here UTC itself is wrong by 18,000,000 ms, not just the zone. The 2,000 ms tolerance
        // below can therefore only be met if the client has adopted the service's clock.
        mProcess.ClientClock = new OffsetClock(mProcess.Service.Clock, TimeSpan.FromHours(-5));
        var client = mProcess.InitAgainstService();

        // The first fetch was refused for its timestamp; the refusal carried the service's clock.
        Assert.InRange(client.RemoteUtcTimestamp - mProcess.Service.Clock.NowMs, -2000, 2000);
        mProcess.Await(client.LogEvent("level", null));
        mProcess.UploadAll(client);
        Assert.Equal(["level"], mProcess.StoredEvents());
    }

    [Fact]
    public void TheFetchedConfigurationIsCachedAndBringsTheServiceGroups()
    {
        var service = ServiceWithExperiment();
        // InitAgainstService would point the client at the fixture's own service, so the steps are
        // spelled out here for the second one.
        var client = mProcess.Configure(service.BaseUrl.ToString());
        HalvexCoreConfig? fetched = null;
        // Subscribed before Init, since the fetch may finish while Init is being awaited.
        client.OnGetConfigurationSuccessed += c => fetched = c;
        // The cast picks the Init overload that takes text; a bare null would fit the one taking a
        // HalvexCoreConfig as well.
        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, (string?)null, null));
        mProcess.RunUntilAnswered(() => client.HalvexId != null, "not bound");

        Assert.NotNull(fetched);
        Assert.True(client.IsConfigurationFetched);
        Assert.Equal("brisk", Assert.Single(client.AbGroups).Value);
        var cached = File.ReadAllText(Halvex.ConfigFilePath!);
        Assert.Contains("service_pace", cached, StringComparison.Ordinal);

        // The launch may ask after the fact: it is told at once.
        var told = false;
        client.WhenConfigurationReady(_ => told = true);
        Assert.True(told);
        // The fixture disposes only the service it started itself, so this one is stopped here.
        mProcess.Stop(service);
    }

    [Fact]
    public void UserInfoReachesTheServiceWithTheDollarLedger()
    {
        var client = mProcess.InitAgainstService();
        Assert.Equal(50, mProcess.Await(client.AddAsset("3001", 50)));
        // AddAsset returns the new balance, not the change: 50 - 30 = 20.
        Assert.Equal(20, mProcess.Await(client.AddAsset("3001", -30)));
        mProcess.Await(client.ReportUserInfo());

        Assert.Equal(20, mProcess.Service.Scalar("SELECT value FROM user_assets WHERE code = '3001'"));
        Assert.Equal(1, client.LoginDays);

        mProcess.Restart();
        client = mProcess.InitAgainstService();
        var ledger = mProcess.Await(client.GetUserAsset());
        Assert.Equal(20, ledger.Assets!.Single().Value);
        // The ledger keeps each change beside the balance: two records, +50 and -30, for one asset
        // of 20, read back in a fresh process.
        Assert.Equal(2, ledger.Records!.Count);
    }

    [Fact]
    public void TheKeyNeverReachesTheLog()
    {
        var client = mProcess.InitAgainstService();
        client.LogLevel = Tessel.Analytics.EventLog.Logging.LogLevel.Trace;
        mProcess.Await(client.LogEvent("level", null));
        mProcess.UploadAll(client);

        // Proves that the request signing was really logged at Trace; otherwise the absence of the
        // key below would mean nothing.
        Assert.NotEmpty(mProcess.LinesWith("canonicalizedRequest:"));
        Assert.DoesNotContain(mProcess.Log.Lines, l => l.Text.Contains(ServiceHarness.kAppKey, StringComparison.Ordinal));
        Assert.DoesNotContain(mProcess.Log.Lines, l => l.Level == EngineLogLevel.Error);
    }

    [Fact]
    public void ABigListGoesInBatchesAndARecordTheServiceCannotUseDoesNotHoldUpTheRest()
    {
        var client = mProcess.InitAgainstService();
        var list = client.WaitingList;
        for (var i = 0; i < 1200; i++)
        {
            list.Add(new LogEventDto { AppId = ServiceHarness.kAppId, AccountId = client.HalvexId, EventName = "level", ParametersJson = "{\"n\":\"" + i + "\"}", EventTime = 5000 + i, LocalTime = 5000 + i });
            // The bad record goes in behind 601 good ones, with 599 still to follow. The list must
            // end empty with exactly 1200 rows stored, so the bad one leaves the list without
            // being stored and takes no neighbour with it.
            if (i == 600)
            {
                list.Add(new LogEventDto { AppId = ServiceHarness.kAppId, AccountId = client.HalvexId, EventName = "level", ParametersJson = "not an object", EventTime = 1, LocalTime = 1 });
            }
        }

        mProcess.UploadAll(client);

        Assert.Equal(0, list.Count);
        Assert.Equal(1200, mProcess.Service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public void FetchingTheConfigurationAgainKeepsOneUploadAndOneReportTask()
    {
        var client = mProcess.InitAgainstService();
        // The baseline is taken after Init, so the test does not depend on how many tasks a start
        // registers, only on GetConfig adding none.
        var tasks = Tessel.Analytics.EventLog.Tasks.TimesTaskManager.Count;

        for (var i = 0; i < 3; i++)
        {
            mProcess.Await(client.GetConfig());
        }

        Assert.Equal(tasks, Tessel.Analytics.EventLog.Tasks.TimesTaskManager.Count);
        Assert.Equal("Halvex", Assert.Single(client.LogEventReporter.EventReporters).Name);
    }

    /// <summary>
    /// Starts a second service whose one experiment has a single value, so the assigned group is
    /// "brisk" whatever the random draw. It shares the clock of the fixture's service because
    /// Configure gives the client that clock, and request timestamps are checked against the
    /// service's own.
    /// </summary>
    private ServiceHarness ServiceWithExperiment() =>
        ServiceHarness.StartAsync(o =>
        {
            o.AssignmentRandom = new Random(1);
            o.Experiments = [new() { Name = "service_pace", LastModifyTime = 7, Values = [new() { Value = "brisk", Weight = 1 }] }];
            o.Clock = mProcess.Service.Clock;
        }).GetAwaiter().GetResult();

    /// <summary>
    /// Builds a record for WaitingList.Add, bypassing LogEvent. pName is the key inside the
    /// parameters, not the event name, which is "level" throughout so that the service accepts it.
    /// The client must be bound already, as its account id is copied in.
    /// </summary>
    private static LogEventDto Event(Halvex pClient, string pName, string pValue, long pTime) => new()
    {
        AppId = ServiceHarness.kAppId,
        AccountId = pClient.HalvexId,
        EventName = "level",
        ParametersJson = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [pName] = pValue }),
        EventTime = pTime,
        LocalTime = pTime,
    };

    /// <summary>The service's clock, read by a device whose zone is hours away from UTC.</summary>
    private sealed class ZoneClock(TimeProvider pInner, TimeSpan pOffset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => pInner.GetUtcNow();

        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test" + pOffset.TotalHours, pOffset, "Test", "Test");
    }

    /// <summary>
    /// Shifts UTC itself and leaves the zone alone, the reverse of ZoneClock: it plays a device
    /// whose clock is set wrong.
    /// </summary>
    private sealed class OffsetClock(TimeProvider pInner, TimeSpan pOffset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => pInner.GetUtcNow() + pOffset;
    }
}
