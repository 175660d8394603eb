namespace Tessel.Framework.Ads.Runtimes;

/// <summary>A test network that always has an ad: loads succeed after two game seconds, shows are rewarded.</summary>
public sealed class FavourRuntime : AdRuntimeBase
{
    public override void OnInit() => OnInitSuccess();

    public override AdInst VideoProvider() => new FavourRewardInst();

    public override AdInst FullProvider() => new FavourFullInst();
}
