/*
 * Passes each interstitial call to the SDK of its MaxRuntime, which also receives the SDK's
 * reports.
 */
namespace Tessel.Framework.Ads.Max;

/// <summary>An interstitial unit of the mediation network; readiness is the network's answer.</summary>
public sealed class MaxFullInst : AdInst
{
    private IMediationSdk Sdk => ((MaxRuntime)mRuntime).Sdk;

    public override void Load() => Sdk.LoadInterstitial(id);

    public override bool HasAd() => Sdk.IsInterstitialReady(id);

    public override void Show()
    {
        if (Sdk.IsInterstitialReady(id))
        {
            Sdk.ShowInterstitial(id);
            return;
        }

        // The SDK was never asked to show, so the show is ended by hand.
        TLogger.Ad("interstitial unit " + id + " is no longer ready; the show ends unplayed");
        mRuntime.OnAdFailedToPlay(id);
    }
}
