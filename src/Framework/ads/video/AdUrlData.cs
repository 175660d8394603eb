namespace Tessel.Framework.Ads.Video;

/// <summary>One promotional video: its id (also its cache file name), its address, its icon and where a tap leads.</summary>
public sealed class AdUrlData
{
    public string id { get; set; } = string.Empty;

    public string url { get; set; } = string.Empty;

    public string icon { get; set; } = string.Empty;

    public string target { get; set; } = string.Empty;
}
