namespace Tessel.Framework.Ads;

/// <summary>What the caller tells the network about a load; carried to the unit unread.</summary>
public sealed class AdLoadParam
{
    public string customId = string.Empty;
}
