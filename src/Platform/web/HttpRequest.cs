namespace Tessel.Platform.Web;

/// <summary>One request as the handlers see it before it is sent.</summary>
public sealed class HttpRequest
{
    public HttpRequestOptions Options { get; set; } = new();

    public string? Body { get; set; }

    public string Url { get; set; } = string.Empty;

    /// <summary>"GET", "POST" ...</summary>
    public string Method { get; set; } = "GET";
}
