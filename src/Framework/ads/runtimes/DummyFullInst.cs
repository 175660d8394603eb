namespace Tessel.Framework.Ads.Runtimes;

/// <summary>An interstitial unit whose loads fail at once.</summary>
public sealed class DummyFullInst : AdInst
{
    public override void Load() => mRuntime.OnAdLoadFailed(id);

    public override void Show() => mRuntime.OnAdFailedToPlay(id);
}
