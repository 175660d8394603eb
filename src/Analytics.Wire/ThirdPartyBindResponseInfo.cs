namespace Tessel.Analytics.Wire;

/// <summary>The data of a binding reply: the account the id is bound to.</summary>
public sealed class ThirdPartyBindResponseInfo
{
    /// <summary>The account id.</summary>
    public string? AccountId { get; set; }
}
