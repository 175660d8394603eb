namespace Tessel.Framework.Ads;

/// <summary>What the caller tells the network about a show; carried to the unit unread.</summary>
public sealed class AdShowParam
{
    public string customData = string.Empty;

    public string placement = string.Empty;
}
