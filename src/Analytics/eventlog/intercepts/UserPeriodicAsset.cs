namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>An asset's income and spending over one period; part of the ledger's stored form.</summary>
public sealed class UserPeriodicAsset
{
    public string? AccountId { get; set; }

    public string? PeriodCode { get; set; }

    public long StartTime { get; set; }

    public long EndTime { get; set; }

    public string? AssetCode { get; set; }

    public long Income { get; set; }

    public long Consumption { get; set; }

    public long AssetDeltaValue { get; set; }

    public bool IsPeriodEnded { get; set; }
}
