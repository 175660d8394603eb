namespace Tessel.Analytics.Wire;

/// <summary>One asset balance in a user-info report.</summary>
public sealed class AssetDto
{
    /// <summary>Asset code.</summary>
    public string? Code { get; set; }

    /// <summary>Balance.</summary>
    public long Value { get; set; }
}
