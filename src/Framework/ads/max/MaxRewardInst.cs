namespace Tessel.Framework.Ads.Max;

/// <summary>A rewarded unit of the mediation network; readiness is the network's answer.</summary>
public sealed class MaxRewardInst : AdInst
{
    private IMediationSdk Sdk => ((MaxRuntime)mRuntime).Sdk;

    public override void Load() => Sdk.LoadRewardedAd(id);

    public override bool HasAd() => Sdk.IsRewardedAdReady(id);

    public override void Show()
    {
        if (Sdk.IsRewardedAdReady(id))
        {
            Sdk.ShowRewardedAd(id);
            return;
        }

        // Gone stale since it was picked: end the show now rather than leave it current for ever.
        TLogger.Ad("rewarded unit " + id + " is no longer ready; the show ends unplayed");
        mRuntime.OnAdFailedToPlay(id);
    }
}
