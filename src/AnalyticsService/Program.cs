using Tessel.AnalyticsService.Endpoints;

using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Hosting;

// Standalone analytics service: settings from appsettings.json beside the program, then the environment
// (Analytics__AppKey ...), then the command line (--port P --db FILE --postgres CONNECTION --data-root DIR ...).
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args, ServiceOptionsReader.SwitchMappings.ToDictionary())
    .Build();

AnalyticsServiceOptions options;
try
{
    options = ServiceOptionsReader.Read(configuration);
}
catch (FormatException ex)
{
    Console.Error.WriteLine($"Bad setting: {ex.Message}");
    return 2;
}
options.ConfigureLogging = static logging => logging
    .AddSimpleConsole(static console => console.SingleLine = true)
    .SetMinimumLevel(LogLevel.Information)
    .AddFilter("Microsoft", LogLevel.Warning);

AnalyticsServerHandle server;
try
{
    server = await AnalyticsServer.StartAsync(options);
}
catch (Exception ex) when (ex is ArgumentException or IOException or InvalidOperationException or System.Data.Common.DbException)
{
    Console.Error.WriteLine($"The analytics service could not start: {ex.Message}");
    return 1;
}

// Parents that start this program read the URL from this line.
Console.WriteLine($"Listening on {server.BaseUrl}");

var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.TrySetResult();
});
await stop.Task;
await server.StopAsync();
return 0;
