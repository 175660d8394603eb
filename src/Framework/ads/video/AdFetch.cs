namespace Tessel.Framework.Ads.Video;

/// <summary>
/// Reads an address for the self-hosted ads off the main thread and answers on it, a frame or
/// more later: "http"/"https" over the network on a worker with a time-out, "file" from the disk. Any other
/// kind of address is refused. A failure answers null.
/// </summary>
internal static class AdFetch
{
    [ResetExempt("a connection pool; holds nothing a caller sees")]
    private static readonly HttpClient sClient = new();

    public static void Bytes(string pAddress, double pTimeoutSeconds, GameAction<byte[]?> pDone)
    {
        var threads = TesselApp.Thread;
        if (!Uri.TryCreate(pAddress, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            TLogger.Ad("fallback video: the address '" + pAddress + "' is not an http, https or file address; not fetched");
            threads.RunInMainThread(() => pDone(null));
            return;
        }

        if (uri.IsFile)
        {
            // A local file is read at once; its answer still comes on a later frame, like a download's.
            byte[]? local;
            try
            {
                local = File.ReadAllBytes(uri.LocalPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                local = null;
            }

            threads.RunInMainThread(() => pDone(local is { Length: > 0 } ? local : null));
            return;
        }

        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(pTimeoutSeconds));
                bytes = await sClient.GetByteArrayAsync(uri, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException)
            {
                bytes = null;
            }

            threads.RunInMainThread(() => pDone(bytes is { Length: > 0 } ? bytes : null));
        });
    }
}
