namespace Tessel.Framework.Ads.Runtimes;

/// <summary>A rewarded unit that is always filled and always rewarded.</summary>
public sealed class FavourRewardInst : AdInst
{
    public override void Load() => FavourLoad.Load(this);

    public override void Show() => FavourLoad.Show(this);
}
