using Tessel.Analytics.Client.Account;
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client.Upload;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Analytics.Wire;
using Tessel.Platform.Statics;

namespace Tessel.Analytics.Client;

/// <summary>
/// The client of the analytics and remote-configuration service, one per process
/// (<see cref="Application"/>): binds the device to a service account, fetches, caches
/// and merges the remote configuration and the A/B groups, keeps the organic flag, owns
/// the event pipeline and its upload, and reports user info every 15 seconds. Nothing
/// here throws at the game: failures become envelopes and log lines, except a fault
/// inside <see cref="Init(string, string, HalvexCoreConfig?, CommonEventParameter?)"/>,
/// which faults its awaitable.
/// </summary>
public sealed partial class Halvex : OmbrelBase
{
    public const string Version = "0.0.5";
    public const string AssetsLocalStoragePrefixKey = "HalvexAssetsLocalStorageKey";
    public const string BehavioursLocalStoragePrefixKey = "HalvexBehavioursLocalStorageKey";
    public const string halvexCoreConfigKey = "HalvexCoreConfigKey";
    public const string halvexDataKey = "halvexData";
    public const string abGroupWeightStrategyName = "Weight";
    public const int getConfigMaxRetyTimes = 3;
    public const int maxRetryTimes = 30;

    /// <summary>Milliseconds between two user-info reports.</summary>
    public const int kUserInfoIntervalMs = 15000;

    private static Halvex? sApplication;

    static Halvex() => ProcessReset.Register(typeof(Halvex), static () =>
    {
        // The process ends: its list's file is let go, as the operating system would.
        sApplication?.mWaitingList.Close();
        sApplication = null;
    });

    private readonly List<Action<string?>> mOnInitialSuccessed = [];
    private readonly List<Action<HalvexCoreConfig>> mOnGetConfigurationSuccessed = [];
    private readonly HalvexWaitingList mWaitingList;

    private HalvexSettings mSettings = new();
    private HalvexSignatureHttpRequestHandler? mSigningHandler;
    private UserAsset? mUserAsset;
    private UserBehaviour? mUserBehaviour;
    private List<AbGroupDto>? mAbGroups;
    private string? mControlData;
    private string? mAppDevKey;
    private string? mAppsflyerIdForInvoke;
    private string? mOneSignalIdForInvoke;
    private HalvexData? mHalvexData;
    private bool mIsOrganic = true;
    private bool mIsOrganicWritten;
    private bool mUserInfoScheduled;
    private bool mConfigurationFetched;
    private int mGetConfigRetyTimes;
    private int mInitRetryTimes;
    private int mSetAppsflyerRetryTimes;
    private int mSetOneSignalRetryTimes;
    private long mLastReportSuccessTime;
    private LogLevel mLogLevel = LogLevel.Debug;

    private Halvex()
    {
        var container = new ServiceContainer();
        IocContainer.SetContainer(container);
        container.Build();
        container.RegisterInstance<ILogger, EngineLogger>(new EngineLogger(), null);
        container.RegisterInstance<ILocalStorage, EngineLocalStorage>(new EngineLocalStorage(), null);
        mLastReportSuccessTime = LocalUtcTimestamp;
        mWaitingList = new HalvexWaitingList(() => LogEventUrl, () => HalvexId);
        InitLogEventReporter(null);
        mHalvexData = ReadHalvexData();
        if (mHalvexData != null)
        {
            HalvexId = mHalvexData.HalvexId;
            mAbGroups = mHalvexData.AbGroups;
            mControlData = mHalvexData.ControlData;
        }

        Config = ReadConfigFile();
    }

    /// <summary>The one client of the process, created on first use.</summary>
    public static Halvex Application
    {
        get
        {
            sApplication ??= new Halvex();

            // Attached on every read: a client created before the engine ran joins it once it does.
            HalvexGlobalHost.Attach();
            return sApplication;
        }
    }

    /// <summary>The client when one was created, else null (for the pause and quit hooks).</summary>
    internal static Halvex? Existing => sApplication;

    /// <summary>Raised with the account id when initialisation completes.</summary>
    public event Action<string?> OnInitialSuccessed
    {
        add => mOnInitialSuccessed.Add(value);
        remove => mOnInitialSuccessed.Remove(value);
    }

    /// <summary>Raised on the main thread each time the service's configuration has been fetched and applied.</summary>
    public event Action<HalvexCoreConfig> OnGetConfigurationSuccessed
    {
        add => mOnGetConfigurationSuccessed.Add(value);
        remove => mOnGetConfigurationSuccessed.Remove(value);
    }

    public string? AppId { get; private set; }

    public bool IsSandbox { get; set; }

    public string? HalvexId { get; private set; }

    public LogLevel LogLevel
    {
        get => mLogLevel;
        set => mLogLevel = value;
    }

    /// <summary>The configuration in use: the service's, else the cached file's, else the shipped one.</summary>
    public HalvexCoreConfig? Config { get; private set; }

    /// <summary>True once the service's configuration has been fetched and applied in this run.</summary>
    public bool IsConfigurationFetched => mConfigurationFetched;

    public LogEventReporter LogEventReporter { get; private set; } = null!;

    /// <summary>The process's waiting list of events for the service.</summary>
    public HalvexWaitingList WaitingList => mWaitingList;

    public HalvexSettings Settings => mSettings;

    public string? AppsflyerId => mHalvexData?.AppsflyerId;

    public bool IsNewLogin { get; private set; }

    public int LoginDays { get; private set; }

    public long TotalOnlineTime { get; private set; }

    public string BaseUrl => IsSandbox ? HalvexSettings.WithSlash(mSettings.SandboxUrl) : HalvexSettings.WithSlash(mSettings.Url);

    public string ConfigUrl => BaseUrl + "application/config?appId=" + AppId;

    public string BindUrl => BaseUrl + "thirdPartyUser/bind";

    public string UserInfoUrl => BaseUrl + "application/userInfo";

    public string LogEventUrl => BaseUrl + "logEvent/logEvent";

    public long LocalTimestamp => HalvexClock.LocalTimestamp;

    public long LocalUtcTimestamp => HalvexClock.LocalUtcTimestamp;

    public long RemoteUtcTimestamp => HalvexClock.RemoteUtcTimestamp;

    /// <summary>The user's groups: the stored record's, else those assigned in this run, else none.</summary>
    public List<AbGroupDto> AbGroups => mHalvexData?.AbGroups ?? mAbGroups ?? [];

    /// <summary>The stored record (null before the first binding).</summary>
    public HalvexData? Data => mHalvexData;

    /// <summary>Organic unless the attribution said otherwise.</summary>
    public bool IsOrganic
    {
        get => mHalvexData?.IsOrganic ?? mIsOrganic;
        set
        {
            if (mHalvexData != null)
            {
                mHalvexData.IsOrganic = value;
                SaveHalvexData();
            }
            else
            {
                mIsOrganic = value;
                mIsOrganicWritten = true;
            }
        }
    }

    /// <summary>Sets where the service is and the signing prefix; before <c>Init</c>.</summary>
    public void Configure(HalvexSettings pSettings) => mSettings = pSettings ?? new HalvexSettings();

    /// <summary>Calls the action on the main thread once the service's configuration is in: now if it already is, else at the next fetch.</summary>
    public void WhenConfigurationReady(Action<HalvexCoreConfig> pAction)
    {
        if (mConfigurationFetched && Config != null)
        {
            pAction(Config);
            return;
        }

        void Once(HalvexCoreConfig pConfig)
        {
            mOnGetConfigurationSuccessed.Remove(Once);
            pAction(pConfig);
        }

        mOnGetConfigurationSuccessed.Add(Once);
    }

    /// <summary>Logs one event through the pipeline; a null map is an empty one.</summary>
    public Task LogEvent(string name, Dictionary<string, string>? eventParameters) =>
        LogEventReporter.LogEvent(name, eventParameters ?? new Dictionary<string, string>(StringComparer.Ordinal));

    public void AddCommonEventParameter(string name, string value) => LogEventReporter.AddCommonEventParameter(name, value);

    public void InitLogEventReporter(CommonEventParameter? pParameters) => LogEventReporter = LogEventReporter.Initialize(pParameters);

    public void EnableEventCounter(List<EventCounterConfiguration>? pConfigurations) =>
        LogEventReporter.AddIntercept(new EventCounterIntercept(pConfigurations));

    /// <summary>Registers a new upload reporter for these names; it shares the process's waiting list.</summary>
    public void UseHalvexEventReporter(List<string>? pEventNames, List<string>? pCommonEventParameterNames, IReadOnlyDictionary<string, string>? pEventNameMap, IReadOnlyDictionary<string, string>? pEventParameterNameMap)
    {
        var reporter = new HalvexLogEventReporter(pEventNames, mWaitingList, () => AppId, () => HalvexId);
        _ = Register(reporter, pCommonEventParameterNames, pEventNameMap, pEventParameterNameMap);
    }

    public Guid AddTask(int delay, int interval, int maxTimes, Func<Task> func) => TimesTaskManager.AddTask(delay, interval, maxTimes, func);

    /// <summary>Puts what must survive a power cut on the disk: the waiting list's file (pause and quit).</summary>
    public Task Flush() => mWaitingList.FlushToDisk();

    private async Task Register(HalvexLogEventReporter pReporter, List<string>? pCommonEventParameterNames, IReadOnlyDictionary<string, string>? pEventNameMap, IReadOnlyDictionary<string, string>? pEventParameterNameMap)
    {
        try
        {
            await pReporter.Init();
            LogEventReporter.AddEventReporter(pReporter, pCommonEventParameterNames, pEventNameMap, pEventParameterNameMap);

            // The pipeline replays the start-up events once per reporter name, but an earlier
            // configuration may not have listed them: offer them again. The waiting list takes
            // each event once, so nothing is queued twice.
            foreach (var pending in LogEventReporter.PendingEvents)
            {
                await pReporter.LogEvent(pending.EventName, pending.EventParameters);
            }
        }
        catch (Exception ex)
        {
            Logger.LogError("The event upload could not start: " + ex.Message);
        }
    }

    private static void Raise<T>(List<Action<T>> pHandlers, T pValue, ILogger pLogger)
    {
        foreach (var handler in pHandlers.ToArray())
        {
            try
            {
                handler(pValue);
            }
            catch (Exception ex)
            {
                pLogger.LogError("An analytics callback failed: " + ex.Message);
            }
        }
    }
}
