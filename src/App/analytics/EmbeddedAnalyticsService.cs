using Tessel.AnalyticsService.Hosting;
using Tessel.Platform.Logging;

namespace Tessel.App.Analytics;

/// <summary>The analytics service running inside the game on 127.0.0.1, for as long as the game runs.</summary>
public sealed class EmbeddedAnalyticsService : IDisposable
{
    private readonly AnalyticsServerHandle mHandle;

    private EmbeddedAnalyticsService(AnalyticsServerHandle pHandle) => mHandle = pHandle;

    public Uri BaseUrl => mHandle.BaseUrl;

    /// <summary>Starts the service; null with a log line when it cannot start (the game then plays without analytics uploads).</summary>
    public static EmbeddedAnalyticsService? Start(AnalyticsServiceOptions pOptions, IEngineLog pLog)
    {
        try
        {
            var handle = AnalyticsServer.StartAsync(pOptions).GetAwaiter().GetResult();
            pLog.Info($"Analytics service started inside the game at {handle.BaseUrl}, storing in {pOptions.DatabasePath}");
            return new EmbeddedAnalyticsService(handle);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or System.Net.Sockets.SocketException)
        {
            pLog.Error($"The analytics service could not start inside the game ({ex.Message}); events wait on this machine until it can.");
            return null;
        }
    }

    public void Dispose() => mHandle.StopAsync().GetAwaiter().GetResult();
}
