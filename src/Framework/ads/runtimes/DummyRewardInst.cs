namespace Tessel.Framework.Ads.Runtimes;

/// <summary>A rewarded unit whose loads fail at once.</summary>
public sealed class DummyRewardInst : AdInst
{
    public override void Load() => mRuntime.OnAdLoadFailed(id);

    public override void Show() => mRuntime.OnAdFailedToPlay(id);
}
