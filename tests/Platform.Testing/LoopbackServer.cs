/*
 * Answers HTTP requests over real sockets, so that a client can be tested without a network. The
 * constructor starts listening and launches Accept, which counts each connection and either holds
 * it, when stalled, or hands it to a Serve task of its own. Serve reads one request, records it,
 * calls the handler and writes the reply. These tasks and the test's thread share the counters,
 * the request list and the held clients, all guarded by locking mCounts. Dispose cancels the token
 * on which the socket waits depend.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.Platform.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, answering GET and POST from a
/// handler (path → status and body). Each connection gets one answer and is closed.
/// Counts the connections, and the requests per path. A stalled server accepts every
/// connection, holds it open and never answers.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number is known once Start has run, which
    /// is why BaseUrl reads it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, (int status, byte[] body)> mHandler;
    private readonly CancellationTokenSource mStop = new();
    private readonly Dictionary<string, int> mCounts = new(StringComparer.Ordinal);
    private readonly List<Request> mRequests = [];
    private readonly List<TcpClient> mHeld = [];
    private readonly bool mStalled;
    private int mConnections;

    public LoopbackServer(Func<Request, (int status, byte[] body)> pHandler, bool pStalled = false)
    {
        mHandler = pHandler;
        mStalled = pStalled;
        mListener.Start();
        // Not awaited: the loop runs in the background until Dispose. Start comes first, so a
        // client can connect as soon as the constructor returns.
        _ = Accept();
    }

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)mListener.LocalEndpoint).Port;

    /// <summary>The connections accepted so far, answered or held.</summary>
    public int Connections
    {
        get
        {
            lock (mCounts)
            {
                return mConnections;
            }
        }
    }

    public int Count(string pPath)
    {
        lock (mCounts)
        {
            return mCounts.GetValueOrDefault(pPath);
        }
    }

    public List<Request> Requests()
    {
        lock (mCounts)
        {
            // A copy, so the caller can walk it while Serve goes on adding requests.
            return [.. mRequests];
        }
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accepts and reads; the token source itself goes last,
        // after the listener and held clients are closed.
        mStop.Cancel();
        mListener.Stop();
        lock (mCounts)
        {
            mHeld.ForEach(static c => c.Dispose());
        }

        mStop.Dispose();
    }

    private async Task Accept()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await mListener.AcceptTcpClientAsync(mStop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancelling or stopping the listener ends the wait with one of these exceptions,
                // which is the normal way out of the loop.
                return;
            }

            lock (mCounts)
            {
                // Counted before a byte is read, so a connection that sends no full request shows
                // here but not in Count or Requests.
                mConnections++;
                if (mStalled)
                {
                    mHeld.Add(client);
                    continue;
                }
            }

            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient pClient)
    {
        using var client = pClient;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reading byte by byte stops exactly after the blank line that ends the head, leaving
            // the body in the stream for ReadExactlyAsync.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, mStop.Token).ConfigureAwait(false) == 0)
                {
                    // The client closed before the head was complete: nothing is recorded or
                    // answered.
                    return;
                }

                head.Append((char)one[0]);
            }

            var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            // "GET /a?b=1 HTTP/1.1" gives "GET" and "/a?b=1", so a query string is part of the
            // path that Count expects.
            var first = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }

            var body = string.Empty;
            if (headers.TryGetValue("Content-Length", out var length) && int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) is var size and > 0)
            {
                var buffer = new byte[size];
                await stream.ReadExactlyAsync(buffer, mStop.Token).ConfigureAwait(false);
                body = Encoding.UTF8.GetString(buffer);
            }

            var request = new Request(first[0], first[1], headers, body);
            // Recorded before the reply is sent, so a test that has its answer finds the request
            // already counted.
            lock (mCounts)
            {
                mCounts[request.Path] = mCounts.GetValueOrDefault(request.Path) + 1;
                mRequests.Add(request);
            }

            // Called outside the lock, so a slow handler does not hold up other connections; it
            // may therefore run for several requests at once.
            var (status, reply) = mHandler(request);
            var header = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Length: {reply.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(header, mStop.Token).ConfigureAwait(false);
            await stream.WriteAsync(reply, mStop.Token).ConfigureAwait(false);
            await stream.FlushAsync(mStop.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }
}
