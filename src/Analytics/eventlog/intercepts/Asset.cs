namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>One of the user's assets (dollars in cents, coins ...) by code.</summary>
public sealed class Asset
{
    public string? Code { get; set; }

    public long Value { get; set; }
}
