namespace Tessel.AnalyticsService.Wire;

/// <summary>An event raised when an asset's balance passes a threshold.</summary>
public sealed class AssetChangedEventConfiguration
{
    /// <summary>The asset's code.</summary>
    public string? AssetCode { get; set; }

    /// <summary>The event to raise.</summary>
    public string? EventName { get; set; }

    /// <summary>The thresholds.</summary>
    public List<long> Values { get; set; } = [];
}
