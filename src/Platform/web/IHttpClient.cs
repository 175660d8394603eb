namespace Tessel.Platform.Web;

/// <summary>The event library's HTTP client: requests pass the handler chain, replies arrive as <see cref="HttpOriginalResponse{T}"/>.</summary>
public interface IHttpClient
{
    void AddHttpRequestHandler(IHttpRequestHandler handler);

    Task<HttpOriginalResponse<T>> Get<T>(string requestUrl, Dictionary<string, string>? additionalHeaders);

    Task<HttpOriginalResponse<T>> Post<T>(string requestUrl, string? data, Dictionary<string, string>? additionalHeaders);
}
