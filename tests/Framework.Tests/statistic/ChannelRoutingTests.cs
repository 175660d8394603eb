/*
 * Drives the event reporters through a started kernel whose two statistics adapters write what
 * they hear into one journal, so routing can be read as text such as "af:e,fb:e". The constructor
 * provides the adapters, starts the application and empties the journal; the tests then choose a
 * channel set, send events and compare the journal or the registered reporters. The server channel
 * has no adapter here, so its share is read from the event list of the registered ServerReporter.
 * EventReporter is reached through static members, so the tests rely on the new host and start
 * made by the constructor.
 */
using Orvel.Module.Statistic;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Statistic;

/// <summary>Which reporters the hub registers for a channel set, and which of them an event reaches.</summary>
public sealed class ChannelRoutingTests : IDisposable
{
    private const EventSendChannel kA = EventSendChannel.Appsflyer;
    private const EventSendChannel kF = EventSendChannel.Firebase;
    private const EventSendChannel kS = EventSendChannel.Server;

    private readonly List<string> mJournal = [];
    private readonly KernelHost mHost;

    public ChannelRoutingTests()
    {
        // Made without starting, so that both adapters are already provided when TesselApp.Init
        // runs.
        mHost = new KernelHost(pStart: false);
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, "AppsFlyerAdapter", () => new RecordingStatisticSdk("af", mJournal));
        AdapterHub.Provide(AdapterHub.kFirebaseModule, "FirebaseAdapter", () => new RecordingStatisticSdk("fb", mJournal));
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        // Starting the adapters writes lines such as "af.Init" to the journal; left there, they
        // would stand ahead of the events the tests expect.
        mJournal.Clear();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// An event reaches the channels found in both sets. With only kA active, an event for all
    /// three gives "af:e|0": the first adapter hears it, the second does not, and no server
    /// reporter exists to count it. None on either side leaves nothing.
    /// </summary>
    public static TheoryData<EventSendChannel, EventSendChannel, string> Routes => new()
    {
        // active set, event's set, what the adapters heard (the server count follows after "|")
        { kA | kF | kS, kA | kF | kS, "af:e,fb:e|1" },
        { kA | kF | kS, kA | kF, "af:e,fb:e|0" },
        { kA | kF | kS, kA | kS, "af:e|1" },
        { kA | kF | kS, kS, "|1" },
        { kA | kF | kS, EventSendChannel.None, "|0" },
        { kA, kA | kF | kS, "af:e|0" },
        { kF | kS, kA | kF, "fb:e|0" },
        { kS, kA | kF, "|0" },
        { EventSendChannel.None, kA | kF | kS, "|0" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void An_event_reaches_only_the_active_reporters_of_its_channels(EventSendChannel pActive, EventSendChannel pEvent, string pExpected)
    {
        TesselApp.Reporter.InitChannel(pActive);
        mJournal.Clear();

        // SetResult stores the channel set, despite its name; SetChannel would store a text
        // instead.
        TesselApp.Reporter.Send(new EventerArgs("e").SetResult(pEvent));

        // For an unregistered channel Find gives an EmptyReporter, so the cast yields null and the
        // count reads 0.
        var server = EventReporter.Find(kS) as ServerReporter;
        Assert.Equal(pExpected, string.Join(",", mJournal) + "|" + (server?.MainData.events.Count ?? 0));
    }

    [Fact]
    public void Right_after_start_the_set_is_none_and_an_event_is_dropped()
    {
        TesselApp.Reporter.Send("qorb_ads_show");

        Assert.Equal(EventSendChannel.None, EventReporter.CurrentSendType);
        Assert.Empty(EventReporter.Registered);
        Assert.Empty(mJournal);
        Assert.IsType<EmptyReporter>(EventReporter.Find(kS));
        // A dropped event must not leave a server log on disk either.
        Assert.False(File.Exists(ServerLogFile.Path));
    }

    [Fact]
    public void Choosing_all_three_registers_them_in_the_order_attribution_analytics_server()
    {
        TesselApp.Reporter.InitChannel(kA | kF | kS);

        Assert.Collection(
            EventReporter.Registered,
            r => Assert.IsType<AppsflyerReporter>(r),
            r => Assert.IsType<FirbaseReporter>(r),
            r => Assert.IsType<ServerReporter>(r));
    }

    [Fact]
    public void Changing_the_set_replaces_the_server_reporter_and_the_same_set_keeps_it()
    {
        TesselApp.Reporter.SetReportUrl("http://127.0.0.1:9/log");
        TesselApp.Reporter.InitChannel(kS);
        var server = Assert.IsType<ServerReporter>(Assert.Single(EventReporter.Registered));
        // The address was set before the channel was chosen, and the reporter made by InitChannel
        // carries it.
        Assert.Equal("http://127.0.0.1:9/log", server.url);

        TesselApp.Reporter.InitChannel(kS);
        // Compares identity, so a newly built reporter with the same address would fail here.
        Assert.Same(server, Assert.Single(EventReporter.Registered));

        TesselApp.Reporter.InitChannel(kA);
        Assert.IsType<AppsflyerReporter>(Assert.Single(EventReporter.Registered));
    }

    [Fact]
    public void Sending_by_name_uses_the_default_set_and_each_reporter_checks_it()
    {
        TesselApp.Reporter.InitChannel(kA | kF);

        TesselApp.Reporter.Send("by_name");

        Assert.Equal(["af:by_name", "fb:by_name"], mJournal);
    }

    [Fact]
    public void A_purchase_goes_to_the_attribution_reporter_only_when_it_is_registered()
    {
        // Sent while the set is still none. It is dropped and not queued: choosing the channel
        // afterwards does not bring "1.99" back.
        EventReporter.TrackPurchase("1.99");
        TesselApp.Reporter.InitChannel(kA);
        EventReporter.TrackPurchase("2.99");

        Assert.Equal(["af:purchase:2.99"], mJournal);
    }

    /// <summary>
    /// The 15 is the number of entries in the value map that ServerArgs fills, the same 15 keys
    /// listed in the value map test below. ServerArgs targets kA and kS, so with only kA active the
    /// "af" adapter alone hears these events.
    /// </summary>
    [Theory]
    [InlineData(true, "af:open_from_push:15,af:first:15")]
    [InlineData(false, "af:first:15")]
    public void A_push_open_before_the_first_event_sends_one_open_from_push_ahead_of_it(bool pOpenedByPush, string pExpected)
    {
        EventReporter.SetChannel(kA);
        TesselApp.isPushOpen = pOpenedByPush;

        EventReporter.Send(EventReporter.ServerArgs("first"));
        EventReporter.Send(EventReporter.ServerArgs("second"));

        // The second event has no open_from_push before it in either case, so the flag is used up
        // by the first event.
        Assert.Equal(pExpected + ",af:second:15", string.Join(",", mJournal));
    }

    [Fact]
    public void A_push_open_after_the_first_event_sends_nothing()
    {
        EventReporter.SetChannel(kA);
        EventReporter.Send(EventReporter.AppsflyerArgs("first"));
        // The flag is looked at when the first event goes out; raised after that, it adds nothing.
        // AppsflyerArgs events carry no value map, hence no ":15" in the expected lines.
        TesselApp.isPushOpen = true;
        EventReporter.Send(EventReporter.AppsflyerArgs("second"));

        Assert.Equal(["af:first", "af:second"], mJournal);
    }

    [Fact]
    public void Presets_and_builders_set_the_fields_their_names_do_not_suggest()
    {
        Assert.Equal(kS, new EventerArgs("x").SetResult(kS).channel);
        var renamed = new EventerArgs("x").SetChannel("r");
        Assert.Equal("r", renamed.originalResult);
        // SetChannel leaves the channel set alone, so the default of all three stays.
        Assert.Equal(kA | kF | kS, renamed.channel);
        Assert.Equal(kA | kF, EventReporter.AppsflyerArgs("x").channel);
        Assert.Equal(kA | kS, EventReporter.ServerArgs("x").channel);
        Assert.Equal(kA | kF | kS, EventReporter.DefaultArgs("x").channel);

        // A second SetExtra adds to the list instead of replacing it, and a null value reads as
        // empty text.
        var extra = new EventerArgs("x").SetExtra([new ExtraParameters("a", "1")]).SetExtra([new ExtraParameters("b", null)]);
        Assert.Equal(["a=1", "b="], extra.extras!.Select(e => e.name + "=" + e.value));
    }

    [Fact]
    public void The_server_value_map_strips_quotes_and_backslashes_and_is_shared()
    {
        var first = EventReporter.ServerArgs("one").SetChannel("a\"b\\c");
        first.eventValues = ServerAppsflyerData.Refresh(first);
        // Building the second event refills the one shared map, so the first event's values are
        // gone from it: "eventName" now reads "two" through both. Whoever needs an event's values
        // must read them before the next event is built.
        var second = EventReporter.ServerArgs("two");

        Assert.Same(first.eventValues, second.eventValues);
        var map = second.eventValues!;
        Assert.Equal("two", map["eventName"]);
        Assert.Equal(
            ["eventName", "trigger", "originalResult", "appId", "appsflyerId", "userId", "timestamp", "subGameId", "subGameVersion",
             "extraParameters", "statistics", "assets", "abGroup", "specificationVersion", "deviceTimeZone"],
            map.Keys);
        Assert.Equal("[{\"name\":\"dollar\",\"value\":\"\"},{\"name\":\"coin\",\"value\":\"\"}]", map["assets"]);

        // Refreshing the first event writes its own values back into the same map, where a"b\c has
        // become abc.
        ServerAppsflyerData.Refresh(first);
        Assert.Equal("abc", map["originalResult"]);
    }
}
