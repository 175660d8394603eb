namespace Tessel.Analytics.Client.Account;

/// <summary>The data of a binding reply.</summary>
public sealed class ThirdPartyBindResponseInfo
{
    public string? AccountId { get; set; }
}
