using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>Sends hand-written HTTP/1.1 bytes, for requests an HTTP client will not form (a header twice, a lying length).</summary>
internal static class RawHttp
{
    public static async Task<(HttpStatusCode Status, string Body)> SendAsync(Uri baseUrl, string head, byte[] body)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, baseUrl.Port);
        using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
        using var collected = new MemoryStream();
        await stream.CopyToAsync(collected);
        var text = Encoding.UTF8.GetString(collected.ToArray());
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var status = (HttpStatusCode)int.Parse(text.Split(' ')[1]);
        return (status, split < 0 ? "" : text[(split + 4)..]);
    }

    /// <summary>The request head for signed parts, with Connection: close so the reply ends the stream.</summary>
    public static string Head(SignedParts parts, Uri baseUrl, IEnumerable<KeyValuePair<string, string>>? extraHeaders = null)
    {
        var uri = new Uri(parts.Url);
        var sb = new StringBuilder();
        sb.Append(parts.Method).Append(' ').Append(uri.PathAndQuery).Append(" HTTP/1.1\r\n");
        sb.Append("Host: ").Append(parts.HostHeader ?? $"{baseUrl.Host}:{baseUrl.Port}").Append("\r\n");
        foreach (var (name, value) in parts.Headers.Concat(extraHeaders ?? []))
            sb.Append(name).Append(": ").Append(value).Append("\r\n");
        sb.Append("Content-Length: ").Append(parts.Body.Length).Append("\r\n");
        sb.Append("Connection: close\r\n\r\n");
        return sb.ToString();
    }

    /// <summary>
    /// Sends a request head and only the first part of its body, then reads the reply while the rest is still owed:
    /// a service that answers has not waited for the body.
    /// </summary>
    public static async Task<(HttpStatusCode Status, string Head, string Body)> SendPartAsync(Uri baseUrl, string head, byte[] part)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, baseUrl.Port);
        using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(part);
        await stream.FlushAsync();
        return await ReadReplyAsync(stream).WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>Reads one reply: its head, then as many body bytes as its Content-Length says.</summary>
    public static async Task<(HttpStatusCode Status, string Head, string Body)> ReadReplyAsync(Stream stream)
    {
        var collected = new List<byte>();
        var buffer = new byte[4096];
        int end;
        while ((end = IndexOfHeadEnd(collected)) < 0)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
                throw new IOException("the connection closed before a reply");
            collected.AddRange(buffer.AsSpan(0, read));
        }
        var head = Encoding.ASCII.GetString(collected.GetRange(0, end).ToArray());
        var length = head.Split("\r\n").Select(static l => l.Split(':', 2)).Where(static p => p.Length == 2
            && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(static p => int.Parse(p[1].Trim())).FirstOrDefault();
        while (collected.Count < end + 4 + length)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
                break;
            collected.AddRange(buffer.AsSpan(0, read));
        }
        var body = Encoding.UTF8.GetString(collected.GetRange(end + 4, Math.Min(length, collected.Count - end - 4)).ToArray());
        return ((HttpStatusCode)int.Parse(head.Split(' ')[1]), head, body);
    }

    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
                return i;
        }
        return -1;
    }

    /// <summary>A head for <paramref name="path"/> with the given headers and a declared body length (no Connection: close).</summary>
    public static string Head(string method, string path, Uri baseUrl, IEnumerable<KeyValuePair<string, string>> headers, long contentLength)
    {
        var sb = new StringBuilder();
        sb.Append(method).Append(' ').Append(path).Append(" HTTP/1.1\r\n");
        sb.Append("Host: ").Append(baseUrl.Host).Append(':').Append(baseUrl.Port).Append("\r\n");
        foreach (var (name, value) in headers)
            sb.Append(name).Append(": ").Append(value).Append("\r\n");
        sb.Append("Content-Length: ").Append(contentLength).Append("\r\n\r\n");
        return sb.ToString();
    }
}
