/*
 * Holds the settings of one HTTP call and carries it from queueing to delivery. The manager's
 * frame step calls Send once the state is Prepare and IsDue holds, then Advance once a frame.
 * Complete ends an attempt: it either delivers the result and sets Complate, or sets Prepare again
 * with a later mRetryAt. The request settings are read when Send builds the engine request, so
 * changing them afterwards affects only another attempt. The manager releases the object in the
 * step that completes it, so callers must not keep it past their callback.
 */
using System.Text;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Web;
using Tessel.Platform;

namespace Tessel.Framework.Assets.Web;

/// <summary>
/// One pooled web request with up to three attempts and one typed callback (text, bytes or
/// picture). Configured through fluent setters; advanced once a frame by the manager. Only a
/// failure another attempt may not meet (the connection, or a server busy or failing for now)
/// is tried again, after a wait that doubles from one second; a refusal, a time-out or an
/// oversized reply ends the request at once.
/// </summary>
public sealed class WebRequestOperation : IReference
{
    public const string kDefaultUserAgent = "Mozilla/5.0 (Windows; U; Windows NT 6.1; en-US; rv:1.9.2.13) Chrome/88.0.4324.146 Safari/537.36";

    /// <summary>Seconds before the first retry; each later one waits twice as long.</summary>
    public const double kFirstRetryDelay = 1.0;

    internal string mUrl = string.Empty;
    internal Dictionary<string, string>? mHeader;
    internal string? mBody;
    internal int mTimeOut;
    internal Dictionary<string, string>? mForm;
    /// <summary>
    /// Attempts still allowed. Send lowers it, and it is checked only after a failure, so a count
    /// of 0 still sends once, as 1 does.
    /// </summary>
    internal int mLeftCount = 3;
    internal float mProgreeValue;
    internal GameAction<string>? mTextCallback;
    internal GameAction<byte[]?>? mDataCallback;
    internal GameAction<Texture?>? mTextureCallback;
    internal GameAction<float>? mProgressCallback;
    internal EngineWebRequest? mRequest;
    internal long mMaxBytes = EngineWebRequest.kMaxReplyBytes;
    /// <summary>
    /// Engine real time, in seconds, before which IsDue holds back the next attempt; 0 lets the
    /// first one go at once.
    /// </summary>
    internal double mRetryAt;

    public WebRequestState state { get; internal set; }

    public string url => mUrl;

    /// <summary>Attempts sent so far; tests read it.</summary>
    public int Attempts { get; private set; }

    /// <summary>
    /// Restores the counters and limits that the previous user of the pooled object may have
    /// changed; Clear drops the references and the engine request.
    /// </summary>
    public void Born()
    {
        mTimeOut = 0;
        mLeftCount = 3;
        mMaxBytes = EngineWebRequest.kMaxReplyBytes;
        mRetryAt = 0;
        state = WebRequestState.Prepare;
        Attempts = 0;
    }

    public void Clear()
    {
        mForm = null;
        mHeader = null;
        mBody = null;
        mTextCallback = null;
        mDataCallback = null;
        mTextureCallback = null;
        mProgressCallback = null;
        mProgreeValue = 0f;
        mUrl = string.Empty;
        DisposeRequest();
    }

    public WebRequestOperation SetCount(int pCount)
    {
        mLeftCount = pCount;
        return this;
    }

    public WebRequestOperation SetTimeOut(int pSeconds)
    {
        mTimeOut = pSeconds;
        return this;
    }

    /// <summary>Largest reply accepted: a larger one is stopped as soon as it is seen to be larger, and fails.</summary>
    public WebRequestOperation SetMaxBytes(long pBytes)
    {
        // A negative limit becomes 0, and one above the engine's maximum is cut to that maximum.
        mMaxBytes = Math.Clamp(pBytes, 0, EngineWebRequest.kMaxReplyBytes);
        return this;
    }

    public WebRequestOperation SetHeader(Dictionary<string, string> pHeader)
    {
        // Copied, so later changes to the caller's dictionary have no effect. Names are compared
        // without case, so two that differ only in case make the copy throw.
        mHeader = new Dictionary<string, string>(pHeader, StringComparer.OrdinalIgnoreCase);
        return this;
    }

    public WebRequestOperation SetBody(string pBody)
    {
        // Body and form exclude each other: the first one set stays, and the second is logged and
        // ignored.
        if (mForm != null)
        {
            TLogger.Error("The request already has a form; a body must not be set as well.");
            return this;
        }

        mBody = pBody;
        return this;
    }

    public WebRequestOperation SetBody(Dictionary<string, string> pForm)
    {
        if (mBody != null)
        {
            TLogger.Error("The request already has a body; a form must not be set as well.");
            return this;
        }

        mForm = new Dictionary<string, string>(pForm, StringComparer.Ordinal);
        return this;
    }

    /// <summary>Kind 2: the dictionary as a JSON body; kind 1: a form with one field per entry; other kinds: nothing.</summary>
    public WebRequestOperation SetBody(Dictionary<string, object?> pData, int pKind)
    {
        // Unlike the other two overloads, this one replaces an earlier body or form instead of
        // refusing. Another kind leaves whatever was set before.
        if (pKind == 2)
        {
            mForm = null;
            mBody = Persist.MiJSON.Serialize(pData);
        }
        else if (pKind == 1)
        {
            mBody = null;
            mForm = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in pData)
            {
                // A null value is sent as an empty field, not left out.
                mForm[key] = value?.ToString() ?? string.Empty;
            }
        }

        return this;
    }

    public WebRequestOperation OnComplete(GameAction<string> pCallback)
    {
        mTextCallback = pCallback;
        return this;
    }

    public WebRequestOperation OnComplete(GameAction<byte[]?> pCallback)
    {
        mDataCallback = pCallback;
        return this;
    }

    public WebRequestOperation OnComplete(GameAction<Texture?> pCallback)
    {
        mTextureCallback = pCallback;
        return this;
    }

    public WebRequestOperation OnProgress(GameAction<float> pCallback)
    {
        mProgressCallback = pCallback;
        return this;
    }

    /// <summary>False while a retry waits for its time.</summary>
    internal bool IsDue => Tessel.Platform.Engine.Time.RealTime >= mRetryAt;

    /// <summary>One attempt less, progress 0, a new engine request sent.</summary>
    internal void Send()
    {
        // Counted before sending, so Complete sees the attempts left after this one: with the
        // default 3, the first failure finds 2.
        mLeftCount--;
        Attempts++;
        mProgreeValue = 0f;
        EngineWebRequest request;
        if (mForm != null)
        {
            request = new EngineWebRequest(Engine.Loop.Http, mUrl, "POST") { Form = mForm };
        }
        else if (mBody != null)
        {
            request = new EngineWebRequest(Engine.Loop.Http, mUrl, "POST") { UploadBytes = Encoding.UTF8.GetBytes(mBody), UploadContentType = "application/json" };
        }
        else
        {
            request = new EngineWebRequest(Engine.Loop.Http, mUrl);
        }

        if (mHeader != null)
        {
            foreach (var (name, value) in mHeader)
            {
                request.SetRequestHeader(name, value);
            }
        }

        // With 0 or less the engine request keeps its own time-out.
        if (mTimeOut > 0)
        {
            request.TimeoutSeconds = mTimeOut;
        }

        request.MaxBytes = mMaxBytes;

        // Checked after the caller's headers are copied, so a User-Agent given there wins over the
        // default.
        if (!request.HasHeader("User-Agent"))
        {
            request.SetRequestHeader("User-Agent", kDefaultUserAgent);
        }

        mRequest = request;
        request.Send();
    }

    /// <summary>One frame's look at the request in flight.</summary>
    internal void Advance()
    {
        // Without an engine request there is nothing to wait for; Complete logs this and reports a
        // failure, with no retry.
        if (mRequest == null)
        {
            Complete();
            return;
        }

        if (mRequest.IsDone)
        {
            Complete();
            return;
        }

        var progress = mRequest.DownloadProgress;
        if (progress != mProgreeValue)
        {
            // Stored before the callback runs, so a callback that throws is not called again for
            // the same value.
            mProgreeValue = progress;
            try
            {
                mProgressCallback?.Invoke(progress);
            }
            catch (GameException ex)
            {
                TLogger.LogEx(ex, "web progress of " + LoggedUrl.Of(mUrl) + " failed;");
            }
        }
    }

    private void Complete()
    {
        var request = mRequest;
        if (request != null && !request.IsConnectionError && !request.IsProtocolError)
        {
            // The download can finish between two polls, so a listener that has not yet seen 1
            // gets it before the result.
            if (mProgressCallback != null && mProgreeValue < 1f)
            {
                mProgreeValue = 1f;
                Guard(() => mProgressCallback(1f));
            }

            Guard(() => Deliver(request.DownloadedBytes, false));
            state = WebRequestState.Complate;
            return;
        }

        TLogger.Error(LoggedUrl.Of(mUrl) + " " + (request?.Error ?? "Request Error mRequest Obj Is Error"));
        // Both conditions are needed: an attempt left, and a failure the engine request calls
        // transient. Otherwise the callback below gets the failed result.
        if (mLeftCount > 0 && request is { IsTransient: true })
        {
            request.Abort();
            DisposeRequest();
            // Attempts already counts the failed one: after the first the wait is 1 × 2^0 = 1
            // second, after the second 1 × 2^1 = 2 seconds.
            mRetryAt = Tessel.Platform.Engine.Time.RealTime + (kFirstRetryDelay * Math.Pow(2, Attempts - 1));
            // Back to Prepare, so the manager's frame step sends again once IsDue is true; no
            // callback has been told of the failure.
            state = WebRequestState.Prepare;
            return;
        }

        Guard(() => Deliver(null, true));
        state = WebRequestState.Complate;
    }

    /// <summary>
    /// Calls one callback at most: text goes before bytes, and bytes before picture, whatever order
    /// they were set in. A failure arrives as empty text, null bytes or a null picture, so a text
    /// caller cannot tell it from an empty reply.
    /// </summary>
    private void Deliver(byte[]? pBytes, bool pFailed)
    {
        if (mTextCallback != null)
        {
            mTextCallback(pFailed || pBytes == null ? string.Empty : Encoding.UTF8.GetString(pBytes));
        }
        else if (mDataCallback != null)
        {
            mDataCallback(pFailed ? null : pBytes);
        }
        else if (mTextureCallback != null)
        {
            Texture? picture = null;
            if (!pFailed && pBytes != null)
            {
                try
                {
                    picture = PngDecoder.Decode(mUrl, pBytes);
                }
                catch (AssetPackageException ex)
                {
                    // Bytes that do not decode are logged and leave the picture null, so the
                    // caller is still called.
                    TLogger.Error(LoggedUrl.Of(mUrl) + " " + ex.Message);
                }
            }

            mTextureCallback(picture);
        }
    }

    /// <summary>
    /// Keeps a callback's GameException from stopping Complete before it sets the state, which the
    /// manager needs to release the operation. Other exception types pass through.
    /// </summary>
    private void Guard(Action pAction)
    {
        try
        {
            pAction();
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, "web callback of " + LoggedUrl.Of(mUrl) + " failed;");
        }
    }

    private void DisposeRequest()
    {
        try
        {
            mRequest?.Dispose();
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, "web request of " + LoggedUrl.Of(mUrl) + " could not be released;");
        }

        // Cleared even when disposal failed, so the old request is not polled or disposed again.
        mRequest = null;
    }
}
