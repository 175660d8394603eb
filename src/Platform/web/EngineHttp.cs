using System.Net;

namespace Tessel.Platform.Web;

/// <summary>
/// Makes the one HTTP client of a process, which every web request of the engine and every
/// request of the analytics library goes through: one connection pool, connections renewed
/// every two minutes so a changed address is seen, no cookies, compressed replies unpacked.
/// Each request sets its own time-out and bounds its own reply.
/// </summary>
public static class EngineHttp
{
    public static HttpClient Create() => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
