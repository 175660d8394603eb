using Tessel.Analytics.EventLog.Http;
using Tessel.Platform.Statics;
using Tessel.Platform;
using Tessel.Platform.Logging;
using Tessel.Platform.Web;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.Analytics.Client.Http;

/// <summary>
/// The one HTTP client of the analytics client. Every reply comes back as an envelope,
/// never as an exception; every reply that carries the service's clock moves the clock
/// offset, a refusal included, so a device with a wrong clock is back in step after one
/// answer.
/// </summary>
public static class HttpUtility
{
    private static IHttpClient? sHttpClient;

    private static IHttpClient Client => sHttpClient ??= new EngineWebRequestHttpClient(string.Empty, [], new HttpRequestOptions { Timeout = TimeoutSeconds });

    /// <summary>Seconds before an unanswered request fails; read when the shared client is created.</summary>
    internal static int TimeoutSeconds { get; set; } = HttpRequestOptions.kDefaultTimeout;

    static HttpUtility() => ProcessReset.Register(typeof(HttpUtility), Forget);

    public static void AddHttpRequestHandler(IHttpRequestHandler pHandler) => Client.AddHttpRequestHandler(pHandler);

    public static Task<HalvexHttpResponse<T>> Get<T>(string pUrl, Dictionary<string, string>? pHeaders) =>
        Send<T>(() => Client.Get<HalvexHttpResponse<T>>(pUrl, pHeaders ?? []));

    public static Task<HalvexHttpResponse<T>> Post<T>(string pUrl, string? pData, Dictionary<string, string>? pHeaders) =>
        Send<T>(() => Client.Post<HalvexHttpResponse<T>>(pUrl, pData, pHeaders ?? []));

    private static void Forget()
    {
        sHttpClient = null;
        TimeoutSeconds = HttpRequestOptions.kDefaultTimeout;
    }

    private static async Task<HalvexHttpResponse<T>> Send<T>(Func<Task<HttpOriginalResponse<HalvexHttpResponse<T>>>> pSend)
    {
        HttpOriginalResponse<HalvexHttpResponse<T>> original;
        try
        {
            original = await pSend();
        }
        catch (Exception ex)
        {
            Engine.Log.Error("http post error:" + ex.Message);
            original = new HttpOriginalResponse<HalvexHttpResponse<T>> { StatusCode = -1, StatusMessage = ex.Message };
        }

        var response = GetResponse(original);
        response.ReceivedLocalTimestamp = HalvexClock.LocalTimestamp;
        if (response.HasTimestamp)
        {
            HalvexClock.DeltaTimestamp = response.DeltaTimestamp;
        }

        return response;
    }

    private static HalvexHttpResponse<T> GetResponse<T>(HttpOriginalResponse<HalvexHttpResponse<T>> pOriginal)
    {
        if (pOriginal.StatusCode == 200)
        {
            if (pOriginal.Body is not { } body)
            {
                // A 200 without an envelope is no answer: callers must not read a missing payload.
                return new HalvexHttpResponse<T> { Code = 200, IsSuccessful = false, Message = "The service sent an empty reply." };
            }

            body.Code = 200;
            return body;
        }

        var failed = pOriginal.Body ?? new HalvexHttpResponse<T>();
        failed.Code = pOriginal.StatusCode;
        failed.IsSuccessful = false;
        failed.Message = pOriginal.StatusMessage;
        return failed;
    }
}
