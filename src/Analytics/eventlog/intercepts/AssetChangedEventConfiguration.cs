namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>The event logged when an asset rises past each of its thresholds.</summary>
public sealed class AssetChangedEventConfiguration
{
    public string? AssetCode { get; set; }

    public string? EventName { get; set; }

    public List<long>? Values { get; set; }
}
