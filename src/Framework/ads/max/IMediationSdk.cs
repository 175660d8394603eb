namespace Tessel.Framework.Ads.Max;

/// <summary>
/// The ad mediation network as the MAX runtime calls it: only the operations and reports the
/// runtime uses. Reports must arrive on the main thread.
/// </summary>
public interface IMediationSdk
{
    event Action? SdkInitialized;

    event Action<string>? InterstitialLoaded;

    event Action<string>? InterstitialLoadFailed;

    event Action<string>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;

    event Action<string>? RewardedLoadFailed;

    event Action<string>? RewardedDisplayFailed;

    event Action<string>? RewardedDisplayed;

    event Action<string>? RewardedClicked;

    event Action<string>? RewardedHidden;

    /// <summary>Unit id, reward label and amount; the runtime reads none of them.</summary>
    event Action<string, string, int>? RewardedRewardReceived;

    event Action<string>? RewardedRevenuePaid;

    void SetSdkKey(string pKey);

    void SetUserId(string pUserId);

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk();

    void LoadRewardedAd(string pUnitId);

    void LoadInterstitial(string pUnitId);

    bool IsRewardedAdReady(string pUnitId);

    bool IsInterstitialReady(string pUnitId);

    void ShowRewardedAd(string pUnitId);

    void ShowInterstitial(string pUnitId);
}
