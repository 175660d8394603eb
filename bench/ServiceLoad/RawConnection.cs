using System.Buffers;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Tessel.ServiceLoad;

/// <summary>
/// One client's keep-alive HTTP/1.1 connection to one instance, one request at a time, written and read by hand:
/// the load costs the machine little beside the service it measures. The reply is the status and the body; a
/// reply that asks to close, and any failure, closes the connection, and the next send opens a new one.
/// </summary>
internal sealed class RawConnection : IDisposable
{
    private const int kHeaderRoom = 4096;

    private readonly Uri mUrl;
    private readonly byte[] mRequestLine;
    private Socket? mSocket;
    private byte[] mReceive = new byte[8192];

    public RawConnection(Uri url)
    {
        mUrl = url;
        mRequestLine = Encoding.ASCII.GetBytes($"POST {url.PathAndQuery} HTTP/1.1\r\nHost: {url.Authority}\r\n");
    }

    /// <summary>Sends one request and reads its reply; throws <see cref="IOException"/> or <see cref="SocketException"/> when the connection fails.</summary>
    public async Task<(int Status, ArraySegment<byte> Body)> SendAsync(BatchSigner.SignedBatch signed, CancellationToken cancellationToken)
    {
        try
        {
            mSocket ??= await ConnectAsync(cancellationToken).ConfigureAwait(false);
            await WriteAsync(mSocket, signed, cancellationToken).ConfigureAwait(false);
            return await ReadAsync(mSocket, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            Close();
            throw;
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        mSocket?.Dispose();
        mSocket = null;
    }

    private async Task<Socket> ConnectAsync(CancellationToken cancellationToken)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(mUrl.Host, mUrl.Port, cancellationToken).ConfigureAwait(false);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private async Task WriteAsync(Socket socket, BatchSigner.SignedBatch signed, CancellationToken cancellationToken)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(kHeaderRoom + signed.Body.Length);
        try
        {
            var length = 0;
            void Append(string text) => length += Encoding.ASCII.GetBytes(text, buffer.AsSpan(length));
            mRequestLine.CopyTo(buffer, 0);
            length = mRequestLine.Length;
            foreach (var (name, value) in signed.Headers)
                Append($"{name}: {value}\r\n");
            Append(string.Create(CultureInfo.InvariantCulture, $"Content-Length: {signed.Body.Length}\r\n\r\n"));
            signed.Body.CopyTo(buffer, length);
            length += signed.Body.Length;
            var sent = 0;
            while (sent < length)
                sent += await socket.SendAsync(buffer.AsMemory(sent, length - sent), SocketFlags.None, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task<(int Status, ArraySegment<byte> Body)> ReadAsync(Socket socket, CancellationToken cancellationToken)
    {
        var filled = 0;
        int headerEnd;
        while ((headerEnd = mReceive.AsSpan(0, filled).IndexOf("\r\n\r\n"u8)) < 0)
            filled += await ReceiveSomeAsync(socket, filled, cancellationToken).ConfigureAwait(false);
        var head = Encoding.ASCII.GetString(mReceive, 0, headerEnd);
        var status = int.Parse(head.AsSpan(9, 3), CultureInfo.InvariantCulture);
        var contentLength = 0;
        var close = false;
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                contentLength = int.Parse(line.AsSpan(15).Trim(), CultureInfo.InvariantCulture);
            else if (line.StartsWith("Connection:", StringComparison.OrdinalIgnoreCase) && line.Contains("close", StringComparison.OrdinalIgnoreCase))
                close = true;
        }
        var bodyStart = headerEnd + 4;
        if (mReceive.Length < bodyStart + contentLength)
            Array.Resize(ref mReceive, bodyStart + contentLength);
        while (filled < bodyStart + contentLength)
            filled += await ReceiveSomeAsync(socket, filled, cancellationToken).ConfigureAwait(false);
        // One request at a time: nothing follows the body. The body is copied out, as the buffer serves the next reply.
        var body = mReceive.AsSpan(bodyStart, contentLength).ToArray();
        if (close)
            Close();
        return (status, body);
    }

    private async Task<int> ReceiveSomeAsync(Socket socket, int filled, CancellationToken cancellationToken)
    {
        if (filled == mReceive.Length)
            Array.Resize(ref mReceive, mReceive.Length * 2);
        var read = await socket.ReceiveAsync(mReceive.AsMemory(filled), SocketFlags.None, cancellationToken).ConfigureAwait(false);
        if (read == 0)
            throw new IOException("the service closed the connection");
        return read;
    }
}
