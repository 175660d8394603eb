namespace Tessel.AnalyticsService.Wire;

/// <summary>The reply to a binding: the account the id is bound to.</summary>
public sealed class ThirdPartyBindResponseInfo
{
    /// <summary>The account id.</summary>
    public string? AccountId { get; set; }
}
