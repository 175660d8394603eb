using System.Text.Json;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Platform.Web;

namespace Tessel.Framework.Tests.Statistic;

/// <summary>An attribution or analytics adapter that writes down what it was asked.</summary>
internal sealed class RecordingStatisticSdk(string pName, List<string> pJournal) : IBaseSdk, IStatisticSdk, IIdSdk
{
    /// <summary>
    /// Goes up on each Init, so a test can tell repeated starts from a single one.
    /// </summary>
    public int InitCount;

    /// <summary>
    /// GetId reads this at the time of the call, so a test may change it midway, for instance to
    /// let an id arrive late.
    /// </summary>
    public string Id = string.Empty;

    public void Init()
    {
        InitCount++;
        pJournal.Add(pName + ".Init");
    }

    public void TrackEvent(string pEventName) => pJournal.Add($"{pName}:{pEventName}");

    public void TrackEvent(string pEventName, string pJson) => pJournal.Add($"{pName}:{pEventName}:{pJson}");

    /// <summary>
    /// Records the number of entries and not their content. Null adds no suffix while an empty
    /// dictionary adds ":0", so the two can be told apart.
    /// </summary>
    public void TrackEvent(string pEventName, Dictionary<string, string>? pDic) =>
        pJournal.Add($"{pName}:{pEventName}" + (pDic == null ? string.Empty : ":" + pDic.Count));

    public void TrackPurchase(string pAmount) => pJournal.Add($"{pName}:purchase:{pAmount}");

    public string GetId() => Id;
}

/// <summary>A social-login adapter that writes down when it starts.</summary>
internal sealed class RecordingLoginSdk(List<string> pJournal) : IBaseSdk, ILoginSdk
{
    public void Init() => pJournal.Add("wx.Init");

    public void Login() => pJournal.Add("wx.Login");
}

/// <summary>An upload transport whose replies the test gives, one request at a time.</summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    /// <summary>
    /// Entries stay after the reply, so the count covers every post made so far.
    /// </summary>
    public readonly List<(string Url, string? Body)> Requests = [];

    /// <summary>
    /// Holds the latest unanswered request, or null when there is none. Post sets it and Take
    /// clears it.
    /// </summary>
    private TaskCompletionSource<HttpOriginalResponse<JsonElement>>? mPending;

    public bool HasPending => mPending != null;

    /// <summary>
    /// Handlers are ignored, so none of them gets to see or change a request.
    /// </summary>
    public void AddHttpRequestHandler(IHttpRequestHandler handler)
    {
    }

    public Task<HttpOriginalResponse<T>> Get<T>(string requestUrl, Dictionary<string, string>? additionalHeaders) =>
        throw new NotSupportedException();

    /// <summary>
    /// The returned task stays incomplete until a reply method is called, which lets a test act
    /// while the upload is in flight.
    /// </summary>
    public Task<HttpOriginalResponse<T>> Post<T>(string requestUrl, string? data, Dictionary<string, string>? additionalHeaders)
    {
        Requests.Add((requestUrl, data));
        var pending = new TaskCompletionSource<HttpOriginalResponse<JsonElement>>();
        mPending = pending;
        // The cast through object compiles for any T but succeeds at run time just for
        // JsonElement; another T throws InvalidCastException.
        return (Task<HttpOriginalResponse<T>>)(object)pending.Task;
    }

    /// <summary>Answers the request in flight with status 200 and the JSON text.</summary>
    public void ReplyJson(string pJson) => Take().SetResult(new HttpOriginalResponse<JsonElement>
    {
        StatusCode = 200,
        Body = JsonDocument.Parse(pJson).RootElement.Clone(),
    });

    /// <summary>
    /// Body keeps its default value, an undefined JsonElement, so the caller has to decide from the
    /// status.
    /// </summary>
    public void ReplyStatus(int pStatus, string pMessage) => Take().SetResult(new HttpOriginalResponse<JsonElement>
    {
        StatusCode = pStatus,
        StatusMessage = pMessage,
    });

    /// <summary>
    /// The exception comes out where the caller awaits the task, as a transport failure would.
    /// </summary>
    public void Fail(Exception pError) => Take().SetException(pError);

    private TaskCompletionSource<HttpOriginalResponse<JsonElement>> Take()
    {
        var pending = mPending ?? throw new InvalidOperationException("no request in flight");
        // Cleared before the caller completes the task, because the waiting code may run inside
        // SetResult and post again; clearing afterwards would lose that new request.
        mPending = null;
        return pending;
    }
}

/// <summary>A device plug-in that counts its calls and answers what the test set.</summary>
internal sealed class ScriptedDevicePlugin : IDeviceUtilPlugin, ITesselToolPlugin
{
    /// <summary>
    /// Keyed by method name, except that ShakePhone adds its arguments, as in "ShakePhone(30,5)",
    /// so different calls are counted apart.
    /// </summary>
    public readonly Dictionary<string, int> Calls = new(StringComparer.Ordinal);

    public string Language = "EN-GB";

    public string Uuid = "plugin-uuid-0123456789";

    public string GetLanguage() => Count(nameof(GetLanguage), Language);

    public void GetGAID() => Count(nameof(GetGAID), string.Empty);

    public string GetBundleID() => Count(nameof(GetBundleID), "com.tessel.test");

    public string GetTimeZone() => Count(nameof(GetTimeZone), "Europe/Lisbon");

    public string GetVersionName() => Count(nameof(GetVersionName), "2.3.4");

    public int GetVersionCode()
    {
        Count(nameof(GetVersionCode), string.Empty);
        return 7;
    }

    public string GetAndroidId() => Count(nameof(GetAndroidId), string.Empty);

    public string GetMacAddress() => Count(nameof(GetMacAddress), string.Empty);

    public string GetUUID() => Count(nameof(GetUUID), Uuid);

    public string StartLocation() => Count(nameof(StartLocation), string.Empty);

    public void OpenEmail(string pTo, string pContent) => Count(nameof(OpenEmail), string.Empty);

    public void ShakePhone(long pMills, int pAmplitude) => Count($"{nameof(ShakePhone)}({pMills},{pAmplitude})", string.Empty);

    private string Count(string pName, string pAnswer)
    {
        // A name not seen before reads as 0, so its first call stores 1.
        Calls[pName] = Calls.GetValueOrDefault(pName) + 1;
        return pAnswer;
    }
}
