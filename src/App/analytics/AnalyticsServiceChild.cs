using Tessel.AnalyticsService.Hosting;

namespace Tessel.App.Analytics;

/// <summary>
/// This program in its service mode, started by a game (<see cref="AnalyticsServiceProcess"/>):
/// the analytics service on a free loopback port with its store in the game's data folder,
/// until the game closes this process's standard input.
/// </summary>
public static class AnalyticsServiceChild
{
    public static int Run(string pDataDirectory)
    {
        AnalyticsServerHandle server;
        try
        {
            var plan = AnalyticsSettings.Read(null, pOff: false);
            server = AnalyticsServer.StartAsync(AnalyticsSettings.EmbeddedOptions(plan, pDataDirectory)).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException or FormatException or Microsoft.Data.Sqlite.SqliteException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"could not start: {ex.Message}");
            return 1;
        }

        Console.Out.WriteLine($"{AnalyticsServiceProcess.kReadyLine}{server.BaseUrl}");
        Console.Out.Flush();

        // The game holds the other end: its end (or its crash) closes the pipe.
        try
        {
            while (Console.In.ReadLine() != null)
            {
            }
        }
        catch (IOException)
        {
        }

        server.StopAsync().GetAwaiter().GetResult();
        return 0;
    }
}
