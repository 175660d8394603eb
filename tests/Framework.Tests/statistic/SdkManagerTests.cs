using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Statistic;

/// <summary>The SDK module: registration, the once-only start, and the push and attribution notices.</summary>
public sealed class SdkManagerTests : IDisposable
{
    private readonly List<string> mJournal = [];
    private readonly RecordingPush mPush;
    private readonly RecordingCrashAgent mCrash;
    private readonly KernelHost mHost;

    public SdkManagerTests()
    {
        mHost = new KernelHost(pStart: false);
        mPush = new RecordingPush(mJournal);
        mCrash = new RecordingCrashAgent(mJournal);
        AdapterHub.Provide(AdapterHub.kBuglyModule, nameof(BuglyAdapter), () => new BuglyAdapter(mCrash));
        AdapterHub.Provide(AdapterHub.kOneSignalModule, nameof(OneSignalAdapter), () => new OneSignalAdapter(mPush));
        TesselApp.OnSceneLoaded();
    }

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void The_launch_starts_each_adapter_once_even_when_asked_again()
    {
        TesselApp.Init();
        TesselApp.AttachSDK();
        TesselApp.SDK.Init();
        TesselApp.Init();

        // Four requests to start give one set of lines. The push calls have an order of their own:
        // consent and log level come before StartInit, and the focus display after EndInit.
        Assert.Equal(
            ["crash.Init:tessel-crash-app-0001", "crash.EnableExceptionHandler", "push.consent:False", "push.log:None/None",
             "push.StartInit:tessel-push-app-0001", "push.EndInit", "push.focus:Notification"],
            mJournal);
    }

    [Fact]
    public void The_adapters_start_in_the_listed_order_crash_attribution_analytics_push_login_and_only_once()
    {
        // Provided in another order than the module's list: the list decides.
        AdapterHub.Provide(AdapterHub.kWeixinModule, "WeiXinAdapter", () => new RecordingLoginSdk(mJournal));
        var analytics = new RecordingStatisticSdk("fb", mJournal);
        AdapterHub.Provide(AdapterHub.kFirebaseModule, "FirebaseAdapter", () => analytics);
        var attribution = new RecordingStatisticSdk("af", mJournal);
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, "AppsFlyerAdapter", () => attribution);

        TesselApp.Init();
        TesselApp.SDK.Init();

        // Same is used where the test made the adapter itself, which shows that the module holds
        // the provided object.
        Assert.Collection(
            TesselApp.SDK.Adapters,
            a => Assert.IsType<BuglyAdapter>(a),
            a => Assert.Same(attribution, a),
            a => Assert.Same(analytics, a),
            a => Assert.IsType<OneSignalAdapter>(a),
            a => Assert.IsType<RecordingLoginSdk>(a));
        // The list above shows only how the adapters are registered; the journal shows that they
        // start in that order, push finishing its five calls before the login adapter begins.
        Assert.Equal(
            ["crash.Init:tessel-crash-app-0001", "crash.EnableExceptionHandler", "af.Init", "fb.Init", "push.consent:False", "push.log:None/None",
             "push.StartInit:tessel-push-app-0001", "push.EndInit", "push.focus:Notification", "wx.Init"],
            mJournal);
    }

    [Fact]
    public void Without_an_attribution_adapter_its_id_and_events_are_absent()
    {
        TesselApp.Init();

        Assert.Null(SdkManager.GetAppsflyerId());
        Assert.Null(SdkManager.GetEvent(GameSettingNames.Appsflyer));
        Assert.Null(SdkManager.GetEvent(GameSettingNames.FireBase));
        Assert.Null(SdkManager.GetConversion(GameSettingNames.Appsflyer));
        // The crash adapter is provided and started, yet this is null too: it is not a source of
        // statistics events.
        Assert.Null(SdkManager.GetEvent(GameSettingNames.Bugly));
    }

    [Fact]
    public void An_adapter_of_the_wrong_kind_reads_as_absent_and_a_late_one_is_found()
    {
        // The factory hands back a plain text; the hub answers null for it and does not throw.
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, "AppsFlyerAdapter", () => "not an adapter");
        Assert.Null(AdapterHub.Appsflyer);

        var attribution = new RecordingStatisticSdk("af", mJournal) { Id = "af-id" };
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, "AppsFlyerAdapter", () => attribution);
        // The earlier miss was not remembered, the later Provide took over, and no TesselApp.Init
        // was needed for the lookup.
        Assert.Equal("af-id", SdkManager.GetAppsflyerId());
    }

    [Fact]
    public void Statistics_calls_reach_every_statistics_adapter_and_an_empty_name_none()
    {
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, "AppsFlyerAdapter", () => new RecordingStatisticSdk("af", mJournal));
        TesselApp.Init();
        mJournal.Clear();

        TesselApp.SDK.TrackEvent("a");
        TesselApp.SDK.TrackEvent("b", "{}");
        TesselApp.SDK.TrackEvent("c", new Dictionary<string, string> { ["k"] = "v" });
        TesselApp.SDK.TrackEvent(string.Empty);

        // For the dictionary the recorder writes its number of entries, hence "af:c:1". The empty
        // name leaves no line.
        Assert.Equal(["af:a", "af:b:{}", "af:c:1"], mJournal);
    }

    /// <summary>
    /// The limit lies between the second and third rows: five characters are dropped, six are
    /// passed on.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    [InlineData("4a1c3f2e-0d9b-4c77-8e61-2f5b9a0c7d13", true)]
    public void A_subscription_change_passes_on_a_push_user_id_longer_than_five_characters(string pUserId, bool pPassed)
    {
        TesselApp.Init();
        var heard = new List<string>();
        TesselApp.SDK.onReceiveOneSignalUserId += heard.Add;

        // The observer is set while the push adapter starts, so this call needs the Init above.
        mPush.Subscription!("subscribed", pUserId);

        Assert.Equal(pPassed ? [pUserId] : [], heard);
        // Checked only for ids that are passed on; a short text such as "12345" could turn up in a
        // log line by chance.
        Assert.False(pUserId.Length > 5 && mHost.Log.Contains(pUserId), "the push user id reached the log");
    }

    [Fact]
    public void Opening_the_game_from_a_notification_sets_the_push_open_flag()
    {
        TesselApp.Init();
        Assert.False(TesselApp.isPushOpen);

        // The handlers arrive with StartInit, so they are null until Init has run.
        mPush.Handlers!.NotificationOpened(new PushNotification("Come back!", "Notification", null));

        Assert.True(TesselApp.isPushOpen);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void An_attribution_notice_reads_the_stored_organic_flag(int pStored, bool pOrganic)
    {
        TesselApp.Init();
        // Written after Init, so the flag has to be read when the notice arrives. The notice
        // itself, "{}", says nothing about organic installs and is passed on unchanged.
        Tessel.Framework.Persist.PersistHelper.SetInt(SdkManager.kOrganicKey, pStored);
        var heard = new List<string>();
        TesselApp.SDK.onAppsflyerCallback += heard.Add;

        TesselApp.Event.Dispatch(EventId.kAppsflyerConversion, ["{}"]);

        Assert.Equal(pOrganic, TesselApp.isOrganic);
        Assert.Equal(["{}"], heard);
    }

    [Fact]
    public void A_crash_agent_that_fails_to_start_is_logged_and_the_push_adapter_still_starts()
    {
        mCrash.Fail = true;

        TesselApp.Init();

        // The agent's own exception text ends up in the logged line, so the reason for the failure
        // is kept. The launch goes on to the push adapter.
        Assert.Contains(mHost.Errors(), line => line.Contains("Crash reports could not start: agent refused", StringComparison.Ordinal));
        Assert.Contains("push.EndInit", mJournal);
    }

    [Theory]
    [InlineData("{\"level\":12,\"vip\":\"yes\"}", "level=12,vip=yes")]
    [InlineData("[1,2]", "")]
    [InlineData("not json", "")]
    public void Tags_are_one_per_member_of_a_json_object(string pText, string pExpected)
    {
        // Built directly, without a launch: setting tags does not depend on StartInit.
        var adapter = new OneSignalAdapter(mPush);

        adapter.SetTag(pText);

        // Text that is no JSON object still sends tags, only an empty set; if nothing were sent,
        // Tags would be null and this line would throw. Numbers become text, so 12 reads "12".
        Assert.Equal(pExpected, string.Join(",", mPush.Tags!.Select(t => t.Key + "=" + t.Value)));
    }

    private sealed class RecordingCrashAgent(List<string> pJournal) : ICrashReportAgent
    {
        /// <summary>
        /// Must be set before TesselApp.Init, which is when the agent is asked to start.
        /// </summary>
        public bool Fail;

        public void InitCrashReport(string pAppId)
        {
            if (Fail)
            {
                // Thrown before the journal line is written, so a failed start leaves no
                // "crash.Init" entry.
                throw new InvalidOperationException("agent refused");
            }

            pJournal.Add("crash.Init:" + pAppId);
        }

        public void EnableExceptionHandler() => pJournal.Add("crash.EnableExceptionHandler");
    }

    private sealed class RecordingPush(List<string> pJournal) : IPushSdk
    {
        public PushHandlers? Handlers;
        /// <summary>
        /// Kept so that a test can raise a subscription change by itself; null until the adapter
        /// adds its observer.
        /// </summary>
        public Action<string, string>? Subscription;
        public IReadOnlyDictionary<string, string>? Tags;

        public void SetRequiresUserPrivacyConsent(bool pRequired) => pJournal.Add("push.consent:" + pRequired);

        public void SetLogLevel(PushLogLevel pConsole, PushLogLevel pVisual) => pJournal.Add($"push.log:{pConsole}/{pVisual}");

        public void StartInit(string pAppId, PushHandlers pHandlers)
        {
            Handlers = pHandlers;
            pJournal.Add("push.StartInit:" + pAppId);
        }

        public void EndInit() => pJournal.Add("push.EndInit");

        public void SetInFocusDisplaying(PushFocusDisplay pDisplay) => pJournal.Add("push.focus:" + pDisplay);

        /// <summary>
        /// Permission and email observers are accepted and forgotten, so these tests cannot raise
        /// such changes.
        /// </summary>
        public void AddPermissionObserver(Action<string> pObserver)
        {
        }

        public void AddSubscriptionObserver(Action<string, string> pObserver) => Subscription = pObserver;

        public void AddEmailSubscriptionObserver(Action<string> pObserver)
        {
        }

        /// <summary>
        /// Keeps only the last set of tags and writes nothing to the journal.
        /// </summary>
        public void SendTags(IReadOnlyDictionary<string, string> pTags) => Tags = pTags;
    }
}
