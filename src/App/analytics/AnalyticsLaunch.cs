using Tessel.Analytics.Client;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Game.Config;
using Tessel.Platform;
using Tessel.Platform.Statics;

namespace Tessel.App.Analytics;

/// <summary>
/// Starts the analytics client for the game: points it at the service and starts its
/// initialisation. The game's reports and its remote configuration reach the client through
/// the launch services' carriers. Nothing here waits: the game plays at once and the client
/// catches up with the service when it can.
/// </summary>
public static class AnalyticsLaunch
{
    /// <summary>The plan of this run; off until the program sets it.</summary>
    public static AnalyticsPlan Plan { get; set; } = AnalyticsPlan.Off;

    /// <summary>The base URL the client talks to: known at once for an outside service, once it listens for one started beside the game; null for none.</summary>
    public static Task<string?> ServiceUrl { get; set; } = Task.FromResult<string?>(null);

    static AnalyticsLaunch() => ProcessReset.Register(typeof(AnalyticsLaunch), static () =>
    {
        Plan = AnalyticsPlan.Off;
        ServiceUrl = Task.FromResult<string?>(null);
    });

    /// <summary>
    /// Calls the action on the main thread once the service's configuration is in (at once
    /// when it already is, or when analytics is off): the launch's wait for the analytics
    /// configuration, which the launch still bounds with its own time-out.
    /// </summary>
    public static void WhenConfigurationReady(Action pAction)
    {
        if (!Plan.Enabled)
        {
            pAction();
            return;
        }

        Halvex.Application.WhenConfigurationReady(_ => pAction());
    }

    /// <summary>
    /// Hands the attribution's verdict to the client, so the events it sends carry the same
    /// organic flag the game plays by; does nothing while analytics is off.
    /// </summary>
    public static void SetOrganic(bool pOrganic)
    {
        if (!Plan.Enabled)
        {
            return;
        }

        var client = Halvex.Application;
        client.IsOrganic = pOrganic;
        // Once the client's pipeline runs, its common parameter follows at once, not at the next configuration.
        if (client.LogEventReporter is not null)
        {
            client.AddCommonEventParameter("organic", pOrganic ? "True" : "False");
        }
    }

    /// <summary>
    /// Configures and starts the client once the service's URL is known (at once for an
    /// outside one; a service started beside the game says it when it listens, and the client
    /// is started on the main thread then); does nothing while analytics is off.
    /// </summary>
    public static void StartClient()
    {
        if (!Plan.Enabled)
        {
            return;
        }

        if (ServiceUrl.IsCompleted)
        {
            StartClient(ServiceUrl.Result);
            return;
        }

        var host = TesselApp.Host;
        _ = ServiceUrl.ContinueWith(
            done => host.RunInHostThread(() => StartClient(done.Result), 0f),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void StartClient(string? pServiceUrl)
    {
        // Without a service (the embedded one could not start) the client still keeps every
        // event in its waiting list, for a later run to send.
        var client = Halvex.Application;
        client.Configure(new HalvexSettings { Url = pServiceUrl ?? string.Empty, SandboxUrl = pServiceUrl ?? string.Empty, SigningKeyPrefix = Plan.SigningKeyPrefix });
        client.LogLevel = Plan.ClientLogLevel;
        client.IsSandbox = false;
        client.OnInitialSuccessed += static id => TesselApp.userId = id;

        var shipped = Engine.Paths.LoadResourceText(GConst.kConfigFileName);
        Task init;
        try
        {
            init = client.Init(Plan.AppId, Plan.AppKey, shipped, null);
        }
        catch (Exception ex)
        {
            init = Task.FromException(ex);
        }

        _ = init.ContinueWith(
            static done => TLogger.Error("The analytics client did not start: " + done.Exception!.InnerException!.Message),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
