namespace Tessel.Analytics.Client.Account;

/// <summary>One asset balance in a user-info report.</summary>
public sealed class AssetDto
{
    public string? Code { get; set; }

    public long Value { get; set; }
}
