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
}
