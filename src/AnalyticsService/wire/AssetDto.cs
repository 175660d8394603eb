namespace Tessel.AnalyticsService.Wire;

/// <summary>One asset balance of a user.</summary>
public sealed class AssetDto
{
    /// <summary>Asset code.</summary>
    public string? Code { get; set; }

    /// <summary>Balance.</summary>
    public long Value { get; set; }
}
