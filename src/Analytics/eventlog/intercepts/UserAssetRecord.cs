namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>One change of one asset, as the ledger records it.</summary>
public sealed class UserAssetRecord
{
    public string FlowId { get; set; } = Guid.NewGuid().ToString("D");

    public string? UserId { get; set; }

    public string? Code { get; set; }

    public long ValueOfBefore { get; set; }

    /// <summary>The change (negative for a spend).</summary>
    public long Value { get; set; }

    public string? Source { get; set; }

    public string? SourceId { get; set; }

    /// <summary>Kept for the stored form; not set.</summary>
    public long Time { get; set; }
}
