using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Host;
using Tessel.Platform;
using Tessel.Platform.Web;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.Analytics.EventLog.Http;

/// <summary>
/// The HTTP client over the machine's network stack. The transfer runs off the main
/// thread; its result is handed back through the library's host component, so the
/// awaitable completes, and the caller resumes, on the main thread.
/// </summary>
public sealed class EngineWebRequestHttpClient : HttpClientAbstract
{
    /// <summary>Replies larger than this are refused rather than held in memory.</summary>
    public const int kMaxReplyBytes = 32 * 1024 * 1024;

    private const string kJsonContentType = "application/json";

    private readonly HttpClient? mTransport;

    /// <summary>
    /// A client over <paramref name="transport"/>, or, when none is given, over the running
    /// engine's HTTP client: the process's one, which the composition root hands the engine.
    /// </summary>
    public EngineWebRequestHttpClient(string? userAgent = null, List<IHttpRequestHandler>? handlers = null, HttpRequestOptions? requestOptions = null, HttpClient? transport = null)
        : base(userAgent, handlers, requestOptions)
    {
        mTransport = transport;
    }

    protected override Task<HttpOriginalResponse<T>> RequestInternal<T>(HttpRequest request)
    {
        var message = BuildMessage(request);
        var timeout = request.Options.Timeout > 0 ? request.Options.Timeout : HttpRequestOptions.kDefaultTimeout;
        var completion = new TaskCompletionSource<HttpOriginalResponse<T>>();
        var host = Engine.IsRunning ? OmbrelGlobalHost.Ensure() : null;
        var transport = mTransport ?? (Engine.IsRunning ? Engine.Loop.Http : null);
        if (transport == null)
        {
            message.Dispose();
            completion.TrySetResult(new HttpOriginalResponse<T> { StatusCode = 0, StatusMessage = "No engine runs and no HTTP client was given" });
            return completion.Task;
        }

        _ = Transfer(transport, message, timeout, completion, host);
        return completion.Task;
    }

    private static HttpRequestMessage BuildMessage(HttpRequest pRequest)
    {
        var method = new HttpMethod(string.IsNullOrEmpty(pRequest.Method) ? "GET" : pRequest.Method.ToUpperInvariant());
        var message = new HttpRequestMessage(method, pRequest.Url);
        var body = pRequest.Body;
        // Only POST and PUT carry the body; a DELETE with a body, for example, goes out with zero
        // bytes.
        var uploads = !string.IsNullOrEmpty(body) && (method == HttpMethod.Post || method == HttpMethod.Put);

        // Content headers ride on a content part; with nothing to upload it carries zero
        // bytes, so the signed "Content-Type" still reaches the service.
        var content = new ByteArrayContent(uploads ? Encoding.UTF8.GetBytes(body!) : []);
        foreach (var (name, value) in pRequest.Options.Headers)
        {
            // The type comes from Options.ContentType below, so an entry of this name among the
            // headers has no effect.
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            // Request headers refuse names that belong to the content, such as Content-Encoding;
            // those go on the content part instead.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        var contentType = string.IsNullOrEmpty(pRequest.Options.ContentType) ? kJsonContentType : pRequest.Options.ContentType;
        content.Headers.Remove("Content-Type");
        if (!content.Headers.TryAddWithoutValidation("Content-Type", contentType))
        {
            content.Headers.ContentType = new MediaTypeHeaderValue(kJsonContentType);
        }

        message.Content = content;
        return message;
    }

    private static async Task Transfer<T>(HttpClient pTransport, HttpRequestMessage pMessage, int pTimeoutSeconds, TaskCompletionSource<HttpOriginalResponse<T>> pCompletion, OmbrelGlobalHost? pHost)
    {
        HttpOriginalResponse<T>? result = null;
        Exception? failure = null;
        try
        {
            result = await Send<T>(pTransport, pMessage, pTimeoutSeconds).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        finally
        {
            pMessage.Dispose();
        }

        if (pHost == null)
        {
            Complete(pCompletion, result, failure);
        }
        else
        {
            pHost.Post(() => Complete(pCompletion, result, failure));
        }
    }

    /// <summary>
    /// Exactly one of result and failure is set. Continuations may run inside this call, which is
    /// how awaiting code resumes on the main thread when the host runs it.
    /// </summary>
    private static void Complete<T>(TaskCompletionSource<HttpOriginalResponse<T>> pCompletion, HttpOriginalResponse<T>? pResult, Exception? pFailure)
    {
        if (pFailure != null)
        {
            pCompletion.TrySetException(pFailure);
        }
        else
        {
            pCompletion.TrySetResult(pResult!);
        }
    }

    private static async Task<HttpOriginalResponse<T>> Send<T>(HttpClient pTransport, HttpRequestMessage pMessage, int pTimeoutSeconds)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(pTimeoutSeconds));
        HttpResponseMessage? reply = null;
        try
        {
            reply = await pTransport.SendAsync(pMessage, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);

            // The shared client bounds no reply: this one is held in memory up to its own bound, and a longer one is refused.
            await reply.Content.LoadIntoBufferAsync(kMaxReplyBytes, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            reply?.Dispose();
            return new HttpOriginalResponse<T> { StatusCode = 0, StatusMessage = "Request timeout" };
        }
        catch (HttpRequestException ex)
        {
            reply?.Dispose();
            return new HttpOriginalResponse<T> { StatusCode = 0, StatusMessage = ex.Message };
        }

        using (reply)
        {
            var status = (int)reply.StatusCode;
            if (status < 200 || status > 299)
            {
                return new HttpOriginalResponse<T>
                {
                    StatusCode = status,
                    StatusMessage = $"HTTP/{reply.Version} {status} {reply.ReasonPhrase}".TrimEnd(),
                    Body = await TryReadBody<T>(reply, timeout.Token).ConfigureAwait(false),
                };
            }

            var text = await reply.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new HttpOriginalResponse<T>
            {
                StatusCode = 200,
                Body = JsonSerializer.Deserialize<T>(text, OmbrelJson.Options),
            };
        }
    }

    /// <summary>
    /// The body of a refusal, when it is readable: a service that refuses still says why and
    /// what its clock reads. Anything unreadable is no body.
    /// </summary>
    private static async Task<T?> TryReadBody<T>(HttpResponseMessage pReply, CancellationToken pToken)
    {
        try
        {
            var text = await pReply.Content.ReadAsStringAsync(pToken).ConfigureAwait(false);
            return string.IsNullOrWhiteSpace(text) ? default : JsonSerializer.Deserialize<T>(text, OmbrelJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or HttpRequestException or OperationCanceledException or IOException)
        {
            // Swallowing the error lets the status and message still reach the caller.
            return default;
        }
    }
}
