using Microsoft.Extensions.Configuration;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Hosting;

namespace Tessel.App.Analytics;

/// <summary>
/// Reads the analytics settings the game shares with the service: the service's settings
/// file beside the executable, then the environment (Analytics__AppKey ...), then the
/// command line. "Analytics:ServiceUrl" (or --analytics-url) points the game at an outside
/// service; without one the game starts the service beside itself.
/// </summary>
public static class AnalyticsSettings
{
    public const string kServiceUrlKey = "ServiceUrl";

    public const string kClientLogLevelKey = "ClientLogLevel";

    public static AnalyticsPlan Read(string? pCommandLineUrl, bool pOff, IConfiguration? pConfiguration = null)
    {
        if (pOff)
        {
            return AnalyticsPlan.Off;
        }

        var configuration = pConfiguration ?? new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
        var service = ServiceOptionsReader.Read(configuration);
        var section = configuration.GetSection(ServiceOptionsReader.kSection);
        var configuredUrl = section[kServiceUrlKey];
        var level = Enum.TryParse<Tessel.Analytics.EventLog.Logging.LogLevel>(section[kClientLogLevelKey], true, out var parsed) ? parsed : Tessel.Analytics.EventLog.Logging.LogLevel.Warning;
        var url = pCommandLineUrl ?? (string.IsNullOrWhiteSpace(configuredUrl) ? null : configuredUrl);
        return new AnalyticsPlan
        {
            Enabled = true,
            ServiceUrl = url == null ? null : url.EndsWith('/') ? url : url + "/",
            AppId = service.AppId,
            AppKey = service.AppKey,
            SigningKeyPrefix = service.SigningKeyPrefix,
            ClientLogLevel = level,
        };
    }

    /// <summary>The options of a service started beside the game: a free loopback port, its store in the data folder.</summary>
    public static AnalyticsServiceOptions EmbeddedOptions(AnalyticsPlan pPlan, string pDataDirectory, IConfiguration? pConfiguration = null)
    {
        var configuration = pConfiguration ?? new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
        var options = ServiceOptionsReader.Read(configuration);
        options.Port = 0;
        options.ListenAddress = "127.0.0.1";
        options.PostgresConnectionString = string.Empty;

        // No dashboard for a game's own service: its operator sign-in belongs to a service run on its own.
        options.OperatorToken = string.Empty;
        options.DatabasePath = Path.Combine(pDataDirectory, "analytics.db");
        options.GameDataRoot = AppContext.BaseDirectory;
        options.AppId = pPlan.AppId;
        options.AppKey = pPlan.AppKey;
        options.SigningKeyPrefix = pPlan.SigningKeyPrefix;

        // On loopback, for this game alone, with the key the client signs with: the development
        // settings the service ships with serve (an outside service needs a key of its own).
        options.EnvironmentName = AnalyticsServiceOptions.kDevelopment;
        return options;
    }
}
