/*
 * Carries the details of an ad impression, either in one shared record that a registered reset
 * action restores in place, or in separate records such as the runtime builds per rewarded show.
 */
namespace Tessel.Framework.Ads;

/// <summary>What is known of one ad impression; one shared record.</summary>
public sealed class AdImpressionData
{
    public static readonly AdImpressionData instance = new();

    static AdImpressionData() => ProcessReset.Register(typeof(AdImpressionData), static () => instance.Clear());

    public string revalue = "0";

    public string networkName = "NONE";

    public string groupId = "NONE";

    public string placementId = "NONE";

    public string unitId = "NONE";

    public string rawData = string.Empty;

    public AdType showType;

    private void Clear()
    {
        // Defaults are copied from a new object's field initializers; a field added to the class
        // needs a line here, or its old value outlives the reset.
        var fresh = new AdImpressionData();
        revalue = fresh.revalue;
        networkName = fresh.networkName;
        groupId = fresh.groupId;
        placementId = fresh.placementId;
        unitId = fresh.unitId;
        rawData = fresh.rawData;
        showType = fresh.showType;
    }
}
