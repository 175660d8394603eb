namespace Tessel.Analytics.Client.Account;

/// <summary>The body of a binding: an outside id (the device, the attribution id, the push id) to bind to the account.</summary>
public sealed class ThirdPartyBindRequestInfo
{
    public string? AccountId { get; set; }

    /// <summary>"Device", "Appsflyer" or "OneSignal".</summary>
    public string? Type { get; set; }

    public string? AppId { get; set; }

    public string? UserId { get; set; }

    public string? UserId2 { get; set; }

    public string? Token { get; set; }

    public string? RefreshToken { get; set; }

    public string? BoundDevice { get; set; }

    public string? DeviceId { get; set; }

    public string? UserName { get; set; }

    public string? UserHeader { get; set; }

    public string? UserEmail { get; set; }

    public string? OriginalMessage { get; set; }
}
