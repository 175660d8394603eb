namespace Tessel.Analytics.Wire;

/// <summary>The body of a binding: an outside id (the device, the attribution id, the push id) to bind to an account.</summary>
public sealed class ThirdPartyBindRequestInfo
{
    /// <summary>The caller's account, or null before its first binding.</summary>
    public string? AccountId { get; set; }

    /// <summary>"Device", "Appsflyer" or "OneSignal".</summary>
    public string? Type { get; set; }

    /// <summary>The outside application the id belongs to (the platform name for a device).</summary>
    public string? AppId { get; set; }

    /// <summary>The id being bound.</summary>
    public string? UserId { get; set; }

    /// <summary>Optional second id.</summary>
    public string? UserId2 { get; set; }

    /// <summary>Optional access token; the service checks its type only and never stores it.</summary>
    public string? Token { get; set; }

    /// <summary>Optional refresh token; the service checks its type only and never stores it.</summary>
    public string? RefreshToken { get; set; }

    /// <summary>The platform name.</summary>
    public string? BoundDevice { get; set; }

    /// <summary>The device id.</summary>
    public string? DeviceId { get; set; }

    /// <summary>Optional user name.</summary>
    public string? UserName { get; set; }

    /// <summary>Optional avatar address.</summary>
    public string? UserHeader { get; set; }

    /// <summary>Optional e-mail.</summary>
    public string? UserEmail { get; set; }

    /// <summary>Optional raw message from the outside service.</summary>
    public string? OriginalMessage { get; set; }
}
