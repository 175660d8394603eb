namespace Tessel.Analytics.Client;

/// <summary>
/// Where the client finds its service and how it signs: settings, never constants of the
/// code. The application key travels separately, through <c>Init</c>.
/// </summary>
public sealed record HalvexSettings
{
    /// <summary>The service's base URL, ending in "/".</summary>
    public string Url { get; init; } = string.Empty;

    /// <summary>The sandbox service's base URL, ending in "/".</summary>
    public string SandboxUrl { get; init; } = string.Empty;

    /// <summary>The text put before the application key to form the signing key, agreed with the service.</summary>
    public string SigningKeyPrefix { get; init; } = string.Empty;

    /// <summary>The application's package identifier, the app id of attribution bindings.</summary>
    public string PackageIdentifier { get; init; } = "tessel";

    /// <summary>A base URL ending in "/" (one is added when missing).</summary>
    public static string WithSlash(string? pUrl) =>
        string.IsNullOrEmpty(pUrl) ? string.Empty : pUrl.EndsWith('/') ? pUrl : pUrl + "/";
}
