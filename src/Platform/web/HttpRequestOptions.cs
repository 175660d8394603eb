namespace Tessel.Platform.Web;

/// <summary>Content type, headers and time-out of a request.</summary>
public sealed class HttpRequestOptions
{
    /// <summary>Default time-out in seconds.</summary>
    public const int kDefaultTimeout = 30;

    /// <summary>Kept for callers; nothing reads it.</summary>
    public string? ResponeType { get; set; }

    /// <summary>Sent as "Content-Type"; "application/json" when empty.</summary>
    public string? ContentType { get; set; }

    public Dictionary<string, string> Headers { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Seconds before an unanswered request fails.</summary>
    public int Timeout { get; set; } = kDefaultTimeout;

    /// <summary>Same content, with a header map of its own.</summary>
    public HttpRequestOptions Clone() => new()
    {
        ResponeType = ResponeType,
        ContentType = ContentType,
        Headers = new Dictionary<string, string>(Headers ?? [], StringComparer.Ordinal),
        Timeout = Timeout,
    };
}
