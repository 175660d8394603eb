using Orvel.Module.Statistic;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Statistic;

/// <summary>Which reporters the hub registers for a channel set, and which of them an event reaches.</summary>
public sealed class ChannelRoutingTests : IDisposable
{
    private const EventSendChannel A = EventSendChannel.Appsflyer;
    private const EventSendChannel F = EventSendChannel.Firebase;
    private const EventSendChannel S = EventSendChannel.Server;

    private readonly List<string> mJournal = [];
    private readonly KernelHost mHost;

    public ChannelRoutingTests()
    {
        mHost = new KernelHost(pStart: false);
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, "AppsFlyerAdapter", () => new RecordingStatisticSdk("af", mJournal));
        AdapterHub.Provide(AdapterHub.kFirebaseModule, "FirebaseAdapter", () => new RecordingStatisticSdk("fb", mJournal));
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        mJournal.Clear();
    }

    public void Dispose() => mHost.Dispose();

    public static TheoryData<EventSendChannel, EventSendChannel, string> Routes => new()
    {
        // active set, event's set, what the adapters heard (the server count follows after "|")
        { A | F | S, A | F | S, "af:e,fb:e|1" },
        { A | F | S, A | F, "af:e,fb:e|0" },
        { A | F | S, A | S, "af:e|1" },
        { A | F | S, S, "|1" },
        { A | F | S, EventSendChannel.None, "|0" },
        { A, A | F | S, "af:e|0" },
        { F | S, A | F, "fb:e|0" },
        { S, A | F, "|0" },
        { EventSendChannel.None, A | F | S, "|0" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void An_event_reaches_only_the_active_reporters_of_its_channels(EventSendChannel pActive, EventSendChannel pEvent, string pExpected)
    {
        TesselApp.Reporter.InitChannel(pActive);
        mJournal.Clear();

        TesselApp.Reporter.Send(new EventerArgs("e").SetResult(pEvent));

        var server = EventReporter.Find(S) as ServerReporter;
        Assert.Equal(pExpected, string.Join(",", mJournal) + "|" + (server?.mainData.events.Count ?? 0));
    }

    [Fact]
    public void Right_after_start_the_set_is_none_and_an_event_is_dropped()
    {
        TesselApp.Reporter.Send("qorb_ads_show");

        Assert.Equal(EventSendChannel.None, EventReporter.currentSendType);
        Assert.Empty(EventReporter.registered);
        Assert.Empty(mJournal);
        Assert.IsType<EmptyReporter>(EventReporter.Find(S));
        Assert.False(File.Exists(ServerLogFile.path));
    }

    [Fact]
    public void Choosing_all_three_registers_them_in_the_order_attribution_analytics_server()
    {
        TesselApp.Reporter.InitChannel(A | F | S);

        Assert.Collection(
            EventReporter.registered,
            r => Assert.IsType<AppsflyerReporter>(r),
            r => Assert.IsType<FirbaseReporter>(r),
            r => Assert.IsType<ServerReporter>(r));
    }

    [Fact]
    public void Changing_the_set_replaces_the_server_reporter_and_the_same_set_keeps_it()
    {
        TesselApp.Reporter.SetReportUrl("http://127.0.0.1:9/log");
        TesselApp.Reporter.InitChannel(S);
        var server = Assert.IsType<ServerReporter>(Assert.Single(EventReporter.registered));
        Assert.Equal("http://127.0.0.1:9/log", server.url);

        TesselApp.Reporter.InitChannel(S);
        Assert.Same(server, Assert.Single(EventReporter.registered));

        TesselApp.Reporter.InitChannel(A);
        Assert.IsType<AppsflyerReporter>(Assert.Single(EventReporter.registered));
    }

    [Fact]
    public void Sending_by_name_uses_the_default_set_and_each_reporter_checks_it()
    {
        TesselApp.Reporter.InitChannel(A | F);

        TesselApp.Reporter.Send("by_name");

        Assert.Equal(["af:by_name", "fb:by_name"], mJournal);
    }

    [Fact]
    public void A_purchase_goes_to_the_attribution_reporter_only_when_it_is_registered()
    {
        EventReporter.TrackPurchase("1.99");
        TesselApp.Reporter.InitChannel(A);
        EventReporter.TrackPurchase("2.99");

        Assert.Equal(["af:purchase:2.99"], mJournal);
    }

    [Theory]
    [InlineData(true, "af:open_from_push:15,af:first:15")]
    [InlineData(false, "af:first:15")]
    public void A_push_open_before_the_first_event_sends_one_open_from_push_ahead_of_it(bool pOpenedByPush, string pExpected)
    {
        EventReporter.SetChannel(A);
        TesselApp.isPushOpen = pOpenedByPush;

        EventReporter.Send(EventReporter.ServerArgs("first"));
        EventReporter.Send(EventReporter.ServerArgs("second"));

        Assert.Equal(pExpected + ",af:second:15", string.Join(",", mJournal));
    }

    [Fact]
    public void A_push_open_after_the_first_event_sends_nothing()
    {
        EventReporter.SetChannel(A);
        EventReporter.Send(EventReporter.AppsflyerArgs("first"));
        TesselApp.isPushOpen = true;
        EventReporter.Send(EventReporter.AppsflyerArgs("second"));

        Assert.Equal(["af:first", "af:second"], mJournal);
    }

    [Fact]
    public void Presets_and_builders_set_the_fields_their_names_do_not_suggest()
    {
        Assert.Equal(S, new EventerArgs("x").SetResult(S).channel);
        var renamed = new EventerArgs("x").SetChannel("r");
        Assert.Equal("r", renamed.originalResult);
        Assert.Equal(A | F | S, renamed.channel);
        Assert.Equal(A | F, EventReporter.AppsflyerArgs("x").channel);
        Assert.Equal(A | S, EventReporter.ServerArgs("x").channel);
        Assert.Equal(A | F | S, EventReporter.DefaultArgs("x").channel);

        var extra = new EventerArgs("x").SetExtra([new ExtraParameters("a", "1")]).SetExtra([new ExtraParameters("b", null)]);
        Assert.Equal(["a=1", "b="], extra.extras!.Select(e => e.name + "=" + e.value));
    }

    [Fact]
    public void The_server_value_map_strips_quotes_and_backslashes_and_is_shared()
    {
        var first = EventReporter.ServerArgs("one").SetChannel("a\"b\\c");
        first.eventValues = ServerAppsflyerData.Refresh(first);
        var second = EventReporter.ServerArgs("two");

        Assert.Same(first.eventValues, second.eventValues);
        var map = second.eventValues!;
        Assert.Equal("two", map["eventName"]);
        Assert.Equal(
            ["eventName", "trigger", "originalResult", "appId", "appsflyerId", "userId", "timestamp", "subGameId", "subGameVersion",
             "extraParameters", "statistics", "assets", "abGroup", "specificationVersion", "deviceTimeZone"],
            map.Keys);
        Assert.Equal("[{\"name\":\"dollar\",\"value\":\"\"},{\"name\":\"coin\",\"value\":\"\"}]", map["assets"]);

        ServerAppsflyerData.Refresh(first);
        Assert.Equal("abc", map["originalResult"]);
    }
}
