/*
 * Turns a GET, POST or other HTTP call into a prepared request and leaves the sending to a derived
 * class. Get and Post only fix the method and body and go through Request, which checks the URL,
 * builds the request, lets the handlers change it and passes it to RequestInternal. The handler
 * list and the default options are shared by all calls on one client and are not locked.
 */
using Tessel.Analytics.EventLog.Core;
using Tessel.Platform.Web;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.Analytics.EventLog.Http;

/// <summary>
/// The request path shared by the HTTP clients: default options cloned per request,
/// extra headers laid over them, then the handlers in ascending order, then the transport.
/// Failures come back as faulted awaitables, never as exceptions thrown at the caller.
/// </summary>
public abstract class HttpClientAbstract : OmbrelBase, IHttpClient
{
    private readonly List<IHttpRequestHandler> mHandlers;
    private readonly HttpRequestOptions mRequestOptions;

    protected HttpClientAbstract(string? userAgent, List<IHttpRequestHandler>? handlers, HttpRequestOptions? requestOptions)
    {
        UserAgent = userAgent ?? string.Empty;
        // FindAll builds a new list, so later changes to the caller's list have no effect here.
        // Dropping nulls lets the sort read Order unchecked.
        mHandlers = handlers == null ? [] : handlers.FindAll(static h => h != null);
        mRequestOptions = requestOptions ?? new HttpRequestOptions();
    }

    /// <summary>Kept for callers; nothing reads it.</summary>
    public string UserAgent { get; }

    /// <summary>The options every request starts from.</summary>
    public HttpRequestOptions RequestOptions => mRequestOptions;

    public virtual void AddHttpRequestHandler(IHttpRequestHandler handler)
    {
        if (handler == null)
        {
            Logger.LogWarning("A null HTTP request handler was ignored.");
            return;
        }

        mHandlers.Add(handler);
    }

    public virtual Task<HttpOriginalResponse<T>> Get<T>(string requestUrl, Dictionary<string, string>? additionalHeaders) =>
        Request<T>("GET", requestUrl, null, additionalHeaders);

    public virtual Task<HttpOriginalResponse<T>> Post<T>(string requestUrl, string? data, Dictionary<string, string>? additionalHeaders) =>
        Request<T>("POST", requestUrl, data, additionalHeaders);

    public virtual Task<HttpOriginalResponse<T>> Request<T>(string method, string requestUrl, string? data, Dictionary<string, string>? additionalHeaders)
    {
        try
        {
            if (!Uri.TryCreate(requestUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new ArgumentException("An HTTP request needs an absolute http or https URL.", nameof(requestUrl));
            }

            var options = mRequestOptions.Clone();
            if (additionalHeaders != null)
            {
                foreach (var (name, value) in additionalHeaders)
                {
                    // The indexer replaces a default header of the same name, where Add would
                    // throw.
                    options.Headers[name] = value;
                }
            }

            var request = new HttpRequest { Options = options, Body = data, Url = requestUrl, Method = method };
            var ordered = SortedHandlers();
            for (var i = 0; i < ordered.Length; i++)
            {
                // Handlers share one request object, so each sees the changes of those before it.
                // If one throws, nothing is sent.
                ordered[i].PrepareRequest(request);
            }

            // Returned without awaiting, so the catch below sees only what is thrown before the
            // task exists; a task that faults later reaches the caller unlogged here.
            return RequestInternal<T>(request);
        }
        catch (Exception ex)
        {
            Logger.LogError("HTTP " + method + " " + LoggedUrl.Of(requestUrl) + " was not sent: " + ex.Message);
            return Task.FromException<HttpOriginalResponse<T>>(ex);
        }
    }

    protected abstract Task<HttpOriginalResponse<T>> RequestInternal<T>(HttpRequest request);

    /// <summary>The handlers by ascending order; equal orders keep the order they were added in.</summary>
    private IHttpRequestHandler[] SortedHandlers()
    {
        var ordered = mHandlers.ToArray();
        for (var i = 1; i < ordered.Length; i++)
        {
            var handler = ordered[i];
            var j = i - 1;
            // The strict comparison keeps ties in place: with orders 50, 100, 50 the last moves
            // past 100 and stops behind the first 50.
            while (j >= 0 && ordered[j].Order > handler.Order)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = handler;
        }

        return ordered;
    }
}
