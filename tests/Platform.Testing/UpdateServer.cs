namespace Tessel.Platform.Testing;

/// <summary>
/// A package update server on a <see cref="LoopbackServer"/>: files by name under "/cdn", a 404
/// for any other path, and counts of each file's fetches. A stalled one never answers.
/// </summary>
public sealed class UpdateServer : IDisposable
{
    private readonly Dictionary<string, byte[]> mFiles = new(StringComparer.Ordinal);
    private readonly LoopbackServer mServer;

    public UpdateServer(bool pStalled = false) => mServer = new LoopbackServer(Serve, pStalled);

    /// <summary>The address to give the updater: its files live under "/cdn".</summary>
    public string Url => mServer.BaseUrl + "/cdn";

    /// <summary>The connections accepted so far, answered or held.</summary>
    public int Connections => mServer.Connections;

    /// <summary>Serves <paramref name="pBody"/> as the file <paramref name="pFile"/> from now on.</summary>
    public void Set(string pFile, byte[] pBody)
    {
        lock (mFiles)
        {
            mFiles[pFile] = pBody;
        }
    }

    /// <summary>How many times the file was asked for.</summary>
    public int Count(string pFile) => mServer.Count("/cdn/" + pFile);

    public void Dispose() => mServer.Dispose();

    private (int, byte[]) Serve(LoopbackServer.Request pRequest)
    {
        var file = pRequest.Path.StartsWith("/cdn/", StringComparison.Ordinal) ? pRequest.Path[5..] : string.Empty;
        lock (mFiles)
        {
            return mFiles.TryGetValue(file, out var bytes) ? (200, bytes) : (404, []);
        }
    }
}
