namespace Tessel.Framework.Ads.Runtimes;

/// <summary>An interstitial unit that is always filled and always completes.</summary>
public sealed class FavourFullInst : AdInst
{
    public override void Load() => FavourLoad.Load(this);

    public override void Show() => FavourLoad.Show(this);
}
