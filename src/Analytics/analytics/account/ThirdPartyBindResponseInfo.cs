namespace Tessel.Analytics.Client;

/// <summary>The data of a binding reply.</summary>
public sealed class ThirdPartyBindResponseInfo
{
    public string? AccountId { get; set; }
}
