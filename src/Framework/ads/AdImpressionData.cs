namespace Tessel.Framework.Ads;

/// <summary>What is known of one ad impression; one shared record.</summary>
public sealed class AdImpressionData
{
    public static readonly AdImpressionData instance = new();

    public string revalue = "0";

    public string networkName = "NONE";

    public string groupId = "NONE";

    public string placementId = "NONE";

    public string unitId = "NONE";

    public string rawData = string.Empty;

    public AdType showType;
}
