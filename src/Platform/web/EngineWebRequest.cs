using System.Net.Http.Headers;

namespace Tessel.Platform.Web;

/// <summary>
/// One HTTP request over the machine's network stack: sent off the main thread, polled each
/// frame through <see cref="IsDone"/> and <see cref="DownloadProgress"/>. A reply larger than
/// <see cref="MaxBytes"/> is refused as soon as it says so or passes it, never held whole.
/// </summary>
public sealed class EngineWebRequest : IDisposable
{
    /// <summary>Largest reply kept.</summary>
    public const long kMaxReplyBytes = 256L * 1024 * 1024;

    /// <summary>Time-out when none is set: a stalled server holds a request this long, once.</summary>
    public const int kDefaultTimeoutSeconds = 30;

    private readonly HttpClient mClient;

    private readonly CancellationTokenSource mCancel = new();
    private readonly Dictionary<string, string> mHeaders = new(StringComparer.OrdinalIgnoreCase);
    private volatile bool mDone;
    private long mReceived;
    private long mExpected = -1;
    private bool mTooLarge;

    /// <summary>A request of <paramref name="pUrl"/> sent through <paramref name="pClient"/>, the process's one client (<c>Engine.Loop.Http</c>).</summary>
    public EngineWebRequest(HttpClient pClient, string pUrl, string pMethod = "GET")
    {
        mClient = pClient;
        Url = pUrl;
        Method = pMethod;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Raw upload; sent with the content type given (or "application/octet-stream").</summary>
    public byte[]? UploadBytes { get; set; }

    public string? UploadContentType { get; set; }

    /// <summary>Form fields, sent URL-encoded.</summary>
    public IReadOnlyDictionary<string, string>? Form { get; set; }

    /// <summary>Whole seconds; 0 for the default.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Largest reply accepted; the transfer stops the moment the reply is known to be larger.</summary>
    public long MaxBytes { get; set; } = kMaxReplyBytes;

    public bool IsDone => mDone;

    /// <summary>The connection failed or timed out (no reply).</summary>
    public bool IsConnectionError { get; private set; }

    /// <summary>The server answered with a status outside 200-299.</summary>
    public bool IsProtocolError { get; private set; }

    public string? Error { get; private set; }

    /// <summary>No reply came within the time-out.</summary>
    public bool IsTimeout { get; private set; }

    /// <summary>
    /// A failure that another attempt may not meet: the connection could not be made or was cut,
    /// or the server said it is busy or failing for now (408, 429, 500, 502, 503, 504). A refusal
    /// (404 and the like), a time-out and an oversized reply are not.
    /// </summary>
    public bool IsTransient => mDone && Error != null && !IsTimeout && !mTooLarge && !mCancel.IsCancellationRequested
        && (IsConnectionError || ResponseCode is 408 or 429 or 500 or 502 or 503 or 504);

    public int ResponseCode { get; private set; }

    public byte[] DownloadedBytes { get; private set; } = [];

    /// <summary>Fraction of the reply received, 0 to 1 (0 until its length is known).</summary>
    public float DownloadProgress
    {
        get
        {
            // A failed or aborted request also reports 1; 65,536 bytes received of 262,144 give
            // 0.25 while running.
            if (mDone)
            {
                return 1f;
            }

            var expected = Interlocked.Read(ref mExpected);
            return expected > 0 ? Math.Clamp((float)Interlocked.Read(ref mReceived) / expected, 0f, 1f) : 0f;
        }
    }

    public bool HasHeader(string pName) => mHeaders.ContainsKey(pName);

    public void SetRequestHeader(string pName, string pValue) => mHeaders[pName] = pValue;

    /// <summary>Starts the transfer off the main thread.</summary>
    public void Send() => _ = Transfer();

    public void Abort() => mCancel.Cancel();

    public void Dispose()
    {
        mCancel.Cancel();
        mCancel.Dispose();
    }

    private async Task Transfer()
    {
        var timeout = TimeSpan.FromSeconds(TimeoutSeconds > 0 ? TimeoutSeconds : kDefaultTimeoutSeconds);
        try
        {
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(mCancel.Token);
            timer.CancelAfter(timeout);
            using var message = BuildMessage();
            using var reply = await mClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            ResponseCode = (int)reply.StatusCode;
            var length = reply.Content.Headers.ContentLength ?? -1;
            if (length > MaxBytes)
            {
                mTooLarge = true;
                Fail(connection: false, "reply of " + length + " bytes is larger than the " + MaxBytes + " expected");
                return;
            }

            Interlocked.Exchange(ref mExpected, length);
            await using var stream = await reply.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
            using var body = new MemoryStream(length > 0 ? (int)length : 4096);
            var buffer = new byte[32768];
            int read;
            while ((read = await stream.ReadAsync(buffer, timer.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > MaxBytes)
                {
                    mTooLarge = true;
                    Fail(connection: false, "reply is larger than the " + MaxBytes + " bytes expected");
                    return;
                }

                body.Write(buffer, 0, read);
                Interlocked.Add(ref mReceived, read);
            }

            DownloadedBytes = body.ToArray();
            if (!reply.IsSuccessStatusCode)
            {
                Fail(connection: false, "HTTP/" + ResponseCode + " " + reply.ReasonPhrase);
                return;
            }

            mDone = true;
        }
        catch (OperationCanceledException)
        {
            IsTimeout = !mCancel.IsCancellationRequested;
            Fail(connection: true, IsTimeout ? "Request timeout after " + timeout.TotalSeconds + " s" : "Request aborted");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or UriFormatException or ObjectDisposedException)
        {
            Fail(connection: true, ex.Message);
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        if (Form != null)
        {
            message.Content = new FormUrlEncodedContent(Form);
        }
        else if (UploadBytes != null)
        {
            message.Content = new ByteArrayContent(UploadBytes);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue(UploadContentType ?? "application/octet-stream");
        }

        foreach (var (name, value) in mHeaders)
        {
            // Content headers such as Content-Type are refused by the request's collection and go
            // to the body's instead; without a body they are dropped.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    /// <summary>
    /// Sets exactly one of the two error flags, so an oversized reply counts as a protocol error
    /// even with status 200. The done flag comes last, after the error details.
    /// </summary>
    private void Fail(bool connection, string pError)
    {
        IsConnectionError = connection;
        IsProtocolError = !connection;
        Error = pError;
        mDone = true;
    }
}
