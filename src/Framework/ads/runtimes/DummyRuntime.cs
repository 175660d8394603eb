namespace Tessel.Framework.Ads.Runtimes;

/// <summary>Stands in when no network is installed: every load fails, so no ad ever shows.</summary>
public sealed class DummyRuntime : AdRuntimeBase
{
    public override void OnInit() => OnInitSuccess();

    public override AdInst VideoProvider() => new DummyRewardInst();

    public override AdInst FullProvider() => new DummyFullInst();
}
