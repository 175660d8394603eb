using Tessel.Platform.Logging;

namespace Tessel.App.Replay;

/// <summary>A folder made for one run and removed with everything in it when the run ends.</summary>
public sealed class TemporaryFolder(string pPath, IEngineLog pLog) : IDisposable
{
    public string Path => pPath;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(pPath))
            {
                Directory.Delete(pPath, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            pLog.Warning($"The replay's folder '{pPath}' could not be removed: {ex.Message}");
        }
    }
}
