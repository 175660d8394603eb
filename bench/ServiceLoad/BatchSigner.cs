/*
 * Makes the JSON event batches and signs them as uploads. Batch renders a body, Sign computes the
 * signature over method, path, query, headers and body, and ToRequest turns the result into a
 * message for HttpClient. Each call to Sign takes a new timestamp and nonce, so signing the same
 * body again gives a different request, while sending one SignedBatch twice repeats both.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using Tessel.AnalyticsService.Signing;

namespace Tessel.ServiceLoad;

/// <summary>Signs event uploads the way the game's client does.</summary>
internal sealed class BatchSigner
{
    // The canonical request this thread signs; it is built and signed without a pause.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? sCanonical;

    private readonly string mAppId;
    private readonly RequestSigner mSigner;

    public BatchSigner(string appId, string prefix, string appKey)
    {
        mAppId = appId;
        mSigner = new RequestSigner(prefix, appKey);
    }

    /// <summary>A signed upload, which can be sent to any instance: the signature covers the host name, not the port.</summary>
    public sealed record SignedBatch(List<KeyValuePair<string, string>> Headers, byte[] Body)
    {
        public HttpRequestMessage ToRequest(Uri url)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(Body) };
            foreach (var (name, value) in Headers)
            {
                // HttpClient keeps content headers apart: Content-Type added to request.Headers is
                // turned down with a false result, and the signed header would silently be
                // missing.
                if (name == HalvexHeaders.kContentType)
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                else
                    request.Headers.TryAddWithoutValidation(name, value);
            }
            return request;
        }
    }

    public SignedBatch Sign(Uri url, byte[] body)
    {
        var headers = new List<KeyValuePair<string, string>>
        {
            new(HalvexHeaders.kContentType, "application/json"),
            new(HalvexHeaders.kAppId, mAppId),
            new(HalvexHeaders.kVersion, "0.0.5"),
            new(HalvexHeaders.kTimestamp, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)),
            new(HalvexHeaders.kNonce, Guid.NewGuid().ToString("D")),
        };
        // The host is signed through a copy of the list, so it is absent from the returned
        // headers; whoever sends the request supplies Host itself.
        var signed = new List<KeyValuePair<string, string>>(headers) { new(HalvexHeaders.kHost, url.Host) };
        var canonical = sCanonical ??= new ArrayBufferWriter<byte>(1024);
        // Drops the last request's bytes but keeps the memory; without it they would be signed in
        // front of this one.
        canonical.ResetWrittenCount();
        if (!CanonicalRequest.TryWrite("POST", url.AbsolutePath, url.Query.TrimStart('?'), signed, body, canonical, out _))
            throw new InvalidOperationException("unsignable url");
        headers.Add(new(HalvexHeaders.kSignature, mSigner.Sign(canonical.WrittenSpan)));
        return new SignedBatch(headers, body);
    }

    public static byte[] Batch(string appId, int client, long firstSequence, int count, long now)
    {
        var sb = new StringBuilder(count * 160).Append('[');
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture,
                $$"""{"AppId":"{{appId}}","AccountId":"load-{{client}}","EventName":"level","ParametersJson":"{\"id\":\"{{EventId(client, firstSequence + i)}}\"}","EventTime":{{now}},"LocalTime":{{now}}}""");
        }
        return Encoding.UTF8.GetBytes(sb.Append(']').ToString());
    }

    /// <summary>
    /// Client 3 with sequence 40 gives "3-40"; a batch of 10 from there runs to "3-49".
    /// </summary>
    public static string EventId(int client, long sequence) => $"{client}-{sequence}";
}
