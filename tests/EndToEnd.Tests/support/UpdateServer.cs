/*
 * Accepts loopback connections in a background loop that the constructor starts, and answers each
 * on its own task with one HTTP response. Tests supply bodies through Set and read back what the
 * client asked for through Count and Connections. The tests and the tasks share the tables,
 * guarded by one lock on mFiles. Dispose cancels the token that the loop and the tasks wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// A package update server on 127.0.0.1 and a free port, for the game to take updates from:
/// files by path, and a stalled mode in which every connection is accepted and never answered.
/// Counts requests per path.
/// </summary>
public sealed class UpdateServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system pick a port, which LocalEndpoint reports only after Start.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource mStop = new();
    private readonly Dictionary<string, byte[]> mFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> mCounts = new(StringComparer.Ordinal);
    private readonly List<TcpClient> mHeld = [];

    public UpdateServer(bool pStalled = false)
    {
        Stalled = pStalled;
        mListener.Start();
        _ = AcceptAsync();
    }

    public bool Stalled { get; }

    /// <summary>The address to give the game: its files live under "/cdn".</summary>
    public string Url => "http://127.0.0.1:" + ((IPEndPoint)mListener.LocalEndpoint).Port + "/cdn";

    public int Connections { get; private set; }

    public void Set(string pFile, byte[] pBody)
    {
        lock (mFiles)
        {
            // Keyed by full request path: Set("a.bin", …) answers "/cdn/a.bin", and setting it
            // again replaces the body.
            mFiles["/cdn/" + pFile] = pBody;
        }
    }

    public int Count(string pFile)
    {
        lock (mFiles)
        {
            // Requests answered with 404 count too; a stalled server reads no request, so this
            // stays 0 while Connections grows.
            return mCounts.GetValueOrDefault("/cdn/" + pFile);
        }
    }

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        lock (mFiles)
        {
            mHeld.ForEach(static c => c.Dispose());
        }

        mStop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await mListener.AcceptTcpClientAsync(mStop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            lock (mFiles)
            {
                Connections++;
                if (Stalled)
                {
                    // Holding the client keeps its socket open until Dispose, so the game waits
                    // instead of seeing a close.
                    mHeld.Add(client);
                    continue;
                }
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient pClient)
    {
        using var client = pClient;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reads up to the blank line that ends the headers; a read of 0 means the client
            // closed first.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, mStop.Token) == 0)
                {
                    return;
                }

                head.Append((char)one[0]);
            }

            // "GET /cdn/a.bin HTTP/1.1" split at spaces gives "/cdn/a.bin" at index 1; a query
            // string would stay part of the key.
            var path = head.ToString().Split(' ')[1];
            byte[]? body;
            lock (mFiles)
            {
                mCounts[path] = mCounts.GetValueOrDefault(path) + 1;
                body = mFiles.GetValueOrDefault(path);
            }

            var status = body == null ? "404 Not Found" : "200 OK";
            body ??= [];
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), mStop.Token);
            await stream.WriteAsync(body, mStop.Token);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }
}
