using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>What the loopback server saw of one request.</summary>
public sealed record SeenRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body, bool HasEntityBody);

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port. Each request is recorded and answered
/// with the status and body the test sets; a status of 0 leaves the request unanswered
/// until the server is disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener mListener = new();
    private readonly ConcurrentQueue<SeenRequest> mSeen = new();
    /// <summary>
    /// Requests left open because the status was 0. They are kept so that Dispose can abort them
    /// and release clients that are still waiting.
    /// </summary>
    private readonly ConcurrentBag<HttpListenerContext> mHeld = [];
    private readonly Task mLoop;

    public LoopbackServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        mListener.Prefixes.Add(BaseUrl);
        mListener.Start();
        mLoop = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    public int ReplyStatus { get; set; } = 200;

    public string ReplyBody { get; set; } = "{}";

    /// <summary>When set, decides each reply from the request instead of <see cref="ReplyStatus"/> and <see cref="ReplyBody"/>.</summary>
    public Func<SeenRequest, (int Status, string Body)>? Answer { get; set; }

    /// <summary>
    /// Copies the queue on each call, so a list taken earlier does not grow when more requests
    /// arrive.
    /// </summary>
    public IReadOnlyList<SeenRequest> Seen => [.. mSeen];

    public void Dispose()
    {
        foreach (var held in mHeld)
        {
            try
            {
                held.Response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }

        // Closing makes the pending GetContextAsync fail, which is how the loop learns to stop.
        // The wait has to follow the close and is capped at five seconds.
        mListener.Close();
        mLoop.Wait(TimeSpan.FromSeconds(5));
    }

    // A port nothing listens on (taken and released at once), for this server to listen on straight away; a test
    // that wants no answer holds a RefusingPort instead, which no one else can take meanwhile.
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (mListener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await mListener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var request = context.Request;
            using var body = new MemoryStream();
            try
            {
                await request.InputStream.CopyToAsync(body).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException)
            {
                continue;
            }

            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? name in request.Headers.AllKeys)
            {
                if (name != null)
                {
                    headers[name] = request.Headers[name] ?? string.Empty;
                }
            }

            var seen = new SeenRequest(request.HttpMethod, request.Url!.PathAndQuery, headers, body.ToArray(), request.HasEntityBody);
            mSeen.Enqueue(seen);
            var (status, replyBody) = Answer?.Invoke(seen) ?? (ReplyStatus, ReplyBody);
            if (status == 0)
            {
                mHeld.Add(context);
                continue;
            }

            var reply = Encoding.UTF8.GetBytes(replyBody);
            try
            {
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = reply.Length;
                await context.Response.OutputStream.WriteAsync(reply).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The server was closed, or the caller went away, while this reply was written.
                continue;
            }
        }
    }
}
