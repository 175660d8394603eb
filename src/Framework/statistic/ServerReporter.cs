using System.Globalization;
using System.Text.Json;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Persist;
using Tessel.Platform.Web;

namespace Orvel.Module.Statistic;

/// <summary>
/// The server channel: collects events into a batch kept in the log file, and uploads the
/// batch once it holds enough events and a report URL is set. The batch leaves the file only
/// when the server answers with "errorCode" 0; any other answer, an error page or no answer
/// keeps it for a later upload. Events reported while an upload is in flight wait in memory
/// and join the batch when the reply has been handled. Main thread only.
/// </summary>
public sealed class ServerReporter : EventReporter
{
    public const string kLogFileName = ServerLogFile.kLogFileName;
    public const int kDefaultLimit = 20;

    /// <summary>How many more events a refused upload waits for before the next attempt.</summary>
    public const int kLimitStep = 3;

    /// <summary>The batch never holds more events than this; beyond it the oldest are dropped, so the file stays bounded.</summary>
    public const int kMaxEvents = 1000;

    // The bound in use; a test lowers it to see the trim without writing a thousand files.
    internal static int sMaxEvents = kMaxEvents;

    // One upload at a time for the whole process, whichever reporter started it.
    private static bool mIsSending;

    static ServerReporter() => ProcessReset.Register(typeof(ServerReporter), static () =>
    {
        mIsSending = false;
        httpClient = null;
        sMaxEvents = kMaxEvents;
    });

    private readonly List<EventerArgs> mWaitList = [];
    private ServerEventData mMainData = new();
    private int mCurrentLimit = kDefaultLimit;
    private string mUrl = string.Empty;

    /// <summary>The transport of uploads; without one nothing is uploaded and the batch stays.</summary>
    public static IHttpClient? httpClient { get; set; }

    /// <summary>True while an upload is in flight.</summary>
    public static bool IsSending => mIsSending;

    public ServerEventData MainData => mMainData;

    public int CurrentLimit => mCurrentLimit;

    public string url => mUrl;

    public IReadOnlyList<EventerArgs> WaitList => mWaitList;

    /// <summary>Loads the stored batch, or starts a new one with this device's header.</summary>
    public override void Init()
    {
        ServerEventData? stored = null;
        try
        {
            stored = ServerLogFile.Load();
        }
        catch (Exception ex)
        {
            TLogger.Error("The server event log could not be loaded: " + ex.Message);
        }

        mMainData = stored ?? ServerEventData.Create();
    }

    public void SetUrl(string pUrl) => mUrl = pUrl ?? string.Empty;

    public override void Report(EventerArgs pArgs)
    {
        if (!pArgs.HasChannel(EventSendChannel.Server))
        {
            return;
        }

        if (mIsSending)
        {
            mWaitList.Add(pArgs);
            TrimOldest(mWaitList, "waiting events");
            return;
        }

        Append(pArgs);
        ServerLogFile.Write(mMainData.GetSendStr());
        CheckSend();
    }

    /// <summary>Starts an upload when a URL is set and the batch has reached the current limit.</summary>
    public void CheckSend()
    {
        if (string.IsNullOrEmpty(mUrl) || mMainData.events.Count < mCurrentLimit || mIsSending)
        {
            return;
        }

        if (httpClient is not { } client)
        {
            TLogger.Warning("The server event log has no transport; the batch stays on disk");
            return;
        }

        mIsSending = true;
        var body = mMainData.GetSendStr();
        Task<HttpOriginalResponse<JsonElement>> upload;
        try
        {
            upload = client.Post<JsonElement>(mUrl, body, null);
        }
        catch (Exception ex)
        {
            upload = Task.FromException<HttpOriginalResponse<JsonElement>>(ex);
        }

        upload.ContinueWith(
            done => HostManager.Shared.RunInHostThread(() => SendEventCallback(ReplyText(done)), 0f),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Handles the server's reply text (null when no readable reply came). Only "errorCode" 0
    /// accepts the batch; a refusal or an unreadable reply keeps it and waits for more events.
    /// The sending flag clears and the waiting events join the batch in every case.
    /// </summary>
    public void SendEventCallback(string? pData)
    {
        try
        {
            var code = ReadErrorCode(pData);
            if (code == 0)
            {
                ServerLogFile.Write(string.Empty);
                mMainData.events.Clear();
                mCurrentLimit = kDefaultLimit;
            }
            else
            {
                if (code == null)
                {
                    TLogger.Warning("The server event upload got no readable reply; the batch is kept for a later upload");
                }

                // Held at the batch's bound: a higher limit could never be reached again.
                mCurrentLimit = Math.Min(mCurrentLimit + kLimitStep, sMaxEvents);
            }

            mIsSending = false;
            if (mWaitList.Count > 0)
            {
                foreach (var args in mWaitList)
                {
                    Append(args);
                }

                ServerLogFile.Write(mMainData.GetSendStr());
            }
        }
        finally
        {
            mIsSending = false;
            mWaitList.Clear();
        }
    }

    /// <summary>The reply's "errorCode" as a number, or null when the reply is not an object with a whole-number code.</summary>
    internal static int? ReadErrorCode(string? pData)
    {
        if (MiJSON.Deserialize(pData) is not Dictionary<string, object?> reply || !reply.TryGetValue("errorCode", out var value))
        {
            return null;
        }

        var text = value switch
        {
            string s => s,
            long l => l.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) ? code : null;
    }

    private static string? ReplyText(Task<HttpOriginalResponse<JsonElement>> pDone)
    {
        if (!pDone.IsCompletedSuccessfully)
        {
            TLogger.Warning("The server event upload failed: " + (pDone.Exception?.GetBaseException().Message ?? "cancelled"));
            return null;
        }

        var reply = pDone.Result;
        if (reply.StatusCode != 200)
        {
            TLogger.Warning($"The server event upload was answered with status {reply.StatusCode} ({reply.StatusMessage})");
            return null;
        }

        return reply.Body.ValueKind == JsonValueKind.Undefined ? null : reply.Body.GetRawText();
    }

    private void Append(EventerArgs pArgs)
    {
        mMainData.AddEvent(pArgs);
        TrimOldest(mMainData.events, "events");
    }

    private static void TrimOldest<T>(List<T> pList, string pWhat)
    {
        var excess = pList.Count - sMaxEvents;
        if (excess > 0)
        {
            pList.RemoveRange(0, excess);
            TLogger.Warning($"The server event log holds at most {sMaxEvents} {pWhat}; the {excess} oldest were dropped");
        }
    }
}
