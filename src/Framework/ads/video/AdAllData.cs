namespace Tessel.Framework.Ads.Video;

/// <summary>The self-hosted ad list: every promotional video on offer.</summary>
public sealed class AdAllData
{
    public List<AdUrlData> allAds { get; set; } = [];
}
