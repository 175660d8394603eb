using Tessel.Framework.Persist;

namespace Tessel.Framework.Statistic.Sdk;

/// <summary>
/// The SDK module: holds the adapters this build carries, starts them once per process,
/// routes statistics calls to them, and turns push and attribution notices from the event
/// bus into application state. A missing adapter is skipped everywhere.
/// </summary>
public sealed class SdkManager : GameModule
{
    public const string kInitLock = "TesselSDKInit";

    /// <summary>The stored preference an attribution answer reads: 1 for organic.</summary>
    public const string kOrganicKey = "AppsFlyerOrganicKey";

    private readonly List<IBaseSdk> mAllSdk = new(10);
    private int mCount;

    /// <summary>Called with the push service's user id.</summary>
    public event GameAction<string>? onReceiveOneSignalUserId;

    /// <summary>Called with the attribution answer's text.</summary>
    public event GameAction<string>? onAppsflyerCallback;

    /// <summary>The adapters registered, in start-up order.</summary>
    public IReadOnlyList<IBaseSdk> Adapters => mAllSdk;

    public override void OnEvent(ModuleState pState)
    {
        if (pState != ModuleState.Init)
        {
            return;
        }

        mAllSdk.Clear();
        Add(AdapterHub.Bugly);
        Add(AdapterHub.Appsflyer as IBaseSdk);
        Add(AdapterHub.Firebase as IBaseSdk);
        Add(AdapterHub.Onesingal);
        Add(AdapterHub.Weixin as IBaseSdk);
        mCount = mAllSdk.Count;

        var bus = ModuleEntry.Get<EventManager>();
        bus.Add<string>(EventId.kReceiveOneSignalUserId, OnReceiveOneSignalUserId);
        bus.Add<string>(EventId.kAppsflyerConversion, OnReceiveAppsflyer);
        bus.Add(EventId.kPushOpen, OnReceiveOneSignalPushOpen);
    }

    /// <summary>Starts every registered adapter, in order, once per process; one adapter's failure does not stop the rest.</summary>
    public void Init()
    {
        if (BoolLock.Enter(kInitLock))
        {
            return;
        }

        for (var i = 0; i < mCount && i < mAllSdk.Count; i++)
        {
            try
            {
                mAllSdk[i].Init();
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, "SDK adapter " + mAllSdk[i].GetType().Name + " failed to start;");
            }
        }
    }

    public void TrackEvent(string pName)
    {
        if (string.IsNullOrEmpty(pName))
        {
            return;
        }

        foreach (var sdk in StatisticSdks())
        {
            sdk.TrackEvent(pName);
        }
    }

    public void TrackEvent(string pName, string pJson)
    {
        if (string.IsNullOrEmpty(pName))
        {
            return;
        }

        foreach (var sdk in StatisticSdks())
        {
            sdk.TrackEvent(pName, pJson);
        }
    }

    public void TrackEvent(string pName, Dictionary<string, string>? pDic)
    {
        if (string.IsNullOrEmpty(pName))
        {
            return;
        }

        foreach (var sdk in StatisticSdks())
        {
            sdk.TrackEvent(pName, pDic);
        }
    }

    /// <summary>The analytics or attribution adapter, or null when the build has none.</summary>
    public static IStatisticSdk? GetEvent(GameSettingNames pName) => pName switch
    {
        GameSettingNames.FireBase => AdapterHub.Firebase,
        GameSettingNames.Appsflyer => AdapterHub.Appsflyer,
        _ => null,
    };

    public static ILoginSdk? GetLogin(GameSettingNames pName) => null;

    public static IShareSdk? GetShare(GameSettingNames pName) => null;

    public static IConversionSdk? GetConversion(GameSettingNames pName) =>
        pName == GameSettingNames.Appsflyer ? AdapterHub.Appsflyer as IConversionSdk : null;

    /// <summary>This install's attribution id, or null without an attribution adapter that knows one.</summary>
    public static string? GetAppsflyerId() => (AdapterHub.Appsflyer as IIdSdk)?.GetId();

    /// <summary>Tags the player at the push service, when its adapter takes tags.</summary>
    public static void SetTag(string pText) => (AdapterHub.Onesingal as ITagSdk)?.SetTag(pText);

    private void OnReceiveOneSignalUserId(string pUserId) => onReceiveOneSignalUserId?.Invoke(pUserId);

    private void OnReceiveOneSignalPushOpen() => AppFlags.IsPushOpen = true;

    private void OnReceiveAppsflyer(string mContent)
    {
        AppFlags.IsOrganic = PersistHelper.GetInt(kOrganicKey) == 1;
        onAppsflyerCallback?.Invoke(mContent);
    }

    private void Add(IBaseSdk? pSdk)
    {
        if (pSdk != null)
        {
            mAllSdk.Add(pSdk);
        }
    }

    private List<IStatisticSdk> StatisticSdks()
    {
        var list = new List<IStatisticSdk>();
        foreach (var sdk in mAllSdk)
        {
            if (sdk is IStatisticSdk statistic)
            {
                list.Add(statistic);
            }
        }

        return list;
    }
}
