namespace Tessel.Platform.Web;

/// <summary>
/// What the transport brought back: status 200 and the parsed body on success; otherwise
/// the HTTP status (0 when no reply arrived) and the transport's error text.
/// </summary>
public sealed class HttpOriginalResponse<T>
{
    public int StatusCode { get; set; }

    public string? StatusMessage { get; set; }

    public T? Body { get; set; }
}
