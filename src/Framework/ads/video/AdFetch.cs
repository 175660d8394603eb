using Tessel.Platform.Web;
using Tessel.Platform;

namespace Tessel.Framework.Ads.Video;

/// <summary>
/// Reads an address for the self-hosted ads off the main thread and answers on it, a frame or
/// more later: "http"/"https" over the network on a worker with a time-out, "file" from the disk. Any other
/// kind of address is refused. A failure, or anything larger than the size given, answers null
/// (an oversized reply is dropped as soon as it passes the size, never held whole).
/// </summary>
internal static class AdFetch
{
    public static void Bytes(string pAddress, double pTimeoutSeconds, long pMaxBytes, GameAction<byte[]?> pDone)
    {
        var threads = ModuleEntry.Get<ThreadManager>();
        if (!Uri.TryCreate(pAddress, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            TLogger.Ad("fallback video: the address '" + LoggedUrl.Of(pAddress) + "' is not an http, https or file address; not fetched");
            threads.RunInMainThread(() => pDone(null));
            return;
        }

        if (uri.IsFile)
        {
            // A local file is read at once; its answer still comes on a later frame, like a download's.
            byte[]? local;
            try
            {
                local = new FileInfo(uri.LocalPath).Length > pMaxBytes ? TooLarge(pAddress, pMaxBytes) : File.ReadAllBytes(uri.LocalPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                local = null;
            }

            threads.RunInMainThread(() => pDone(local is { Length: > 0 } ? local : null));
            return;
        }

        var http = Engine.Loop.Http;
        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(pTimeoutSeconds));
                bytes = await Download(http, uri, pMaxBytes, timeout.Token).ConfigureAwait(false) ?? TooLarge(pAddress, pMaxBytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException)
            {
                bytes = null;
            }

            threads.RunInMainThread(() => pDone(bytes is { Length: > 0 } ? bytes : null));
        });
    }

    private static async Task<byte[]?> Download(HttpClient pHttp, Uri pUri, long pMaxBytes, CancellationToken pToken)
    {
        using var reply = await pHttp.GetAsync(pUri, HttpCompletionOption.ResponseHeadersRead, pToken).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        if (reply.Content.Headers.ContentLength > pMaxBytes)
        {
            return null;
        }

        await using var stream = await reply.Content.ReadAsStreamAsync(pToken).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[32768];
        int read;
        while ((read = await stream.ReadAsync(buffer, pToken).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > pMaxBytes)
            {
                return null;
            }

            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    private static byte[]? TooLarge(string pAddress, long pMaxBytes)
    {
        TLogger.Ad("fallback video: " + LoggedUrl.Of(pAddress) + " is larger than " + pMaxBytes + " bytes; not kept");
        return null;
    }
}
