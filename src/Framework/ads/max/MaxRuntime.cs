namespace Tessel.Framework.Ads.Max;

/// <summary>
/// The runtime of the mediation network: it passes the key and the player's id, starts the
/// network, and turns its reports into the state machine's. Found by the ad manager under
/// the module name "Varnok.Ad.Max.Runtime" once <see cref="Install"/> has registered it.
/// </summary>
public sealed class MaxRuntime(IMediationSdk pSdk) : AdRuntimeBase
{
    public const string kModuleName = "Varnok.Ad.Max.Runtime";
    public const string kClassName = "MaxRuntime";

    private bool mIsInit;
    private bool mUserIdListened;

    /// <summary>The network the runtime drives.</summary>
    public IMediationSdk Sdk => pSdk;

    /// <summary>Makes the runtime findable by the ad manager, driving this network.</summary>
    public static void Install(IMediationSdk pSdk) =>
        AssemblyHelper.Register(kModuleName, kClassName, () => new MaxRuntime(pSdk));

    public static void Uninstall() => AssemblyHelper.Unregister(kModuleName, kClassName);

    public override AdInst VideoProvider() => new MaxRewardInst();

    public override AdInst FullProvider() => new MaxFullInst();

    public override void OnInit()
    {
        if (!mIsInit)
        {
            mIsInit = true;
            Subscribe();
            mUserIdListened = true;
            ModuleEntry.Get<EventManager>().Add(EventId.kReceivedUserId, PassUserId);
        }

        pSdk.SetSdkKey(mAppKey);
        PassUserId();
        pSdk.InitializeSdk();
    }

    private void PassUserId()
    {
        var userId = AppFlags.UserId;
        if (string.IsNullOrEmpty(userId))
        {
            return;
        }

        pSdk.SetUserId(userId);
        if (mUserIdListened)
        {
            mUserIdListened = false;
            ModuleEntry.Get<EventManager>().Remove(EventId.kReceivedUserId, PassUserId);
        }
    }

    private void Subscribe()
    {
        pSdk.SdkInitialized += OnInitSuccess;
        pSdk.InterstitialLoaded += OnAdLoadSuccess;
        pSdk.InterstitialLoadFailed += OnAdLoadFailed;
        pSdk.InterstitialDisplayFailed += OnAdExpire;
        // A hidden interstitial counts as watched: the game hears success.
        pSdk.InterstitialHidden += unitId =>
        {
            OnAdReceivedReward(unitId);
            OnAdClosed(unitId);
        };
        pSdk.RewardedLoaded += OnAdLoadSuccess;
        pSdk.RewardedLoadFailed += OnAdLoadFailed;
        pSdk.RewardedDisplayFailed += OnAdFailedToPlay;
        pSdk.RewardedDisplayed += OnAdShown;
        pSdk.RewardedClicked += OnAdClicked;
        pSdk.RewardedHidden += OnAdClosed;
        pSdk.RewardedRewardReceived += (unitId, _, _) => OnAdReceivedReward(unitId);
    }
}
