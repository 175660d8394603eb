using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Hosting;
using Tessel.AnalyticsService.Remote;
using Tessel.AnalyticsService.Signing;
using Tessel.AnalyticsService.Store;
using Tessel.AnalyticsService.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>What every operation shares: settings, store, signature check, document reader, clock and log.</summary>
public sealed class ServiceContext
{
    /// <summary>Creates the shared parts for one running service.</summary>
    public ServiceContext(AnalyticsServiceOptions options, AnalyticsStore store, ILogger logger)
    {
        Options = options;
        Store = store;
        Logger = logger;
        Clock = options.Clock;
        Json = new WireJson(options.MaxJsonDepth);
        Authenticator = new RequestAuthenticator(options.AppId, new RequestSigner(options.SigningKeyPrefix, options.AppKey),
            options.Clock, options.ReplayWindowSeconds);
        ControlData = new ControlDataSource(options.GameDataRoot, logger);
        Groups = new GroupAssigner(options.Experiments, options.AssignmentRandom);
        RequestLog = new LogThrottle(logger, options.Clock, options.RequestLogLinesPerMinute);
        Bodies = new BodyBudget(options.MaxBodyBytesInFlight);
        ServerLogSlots = new SemaphoreSlim(options.ServerLogConcurrency, options.ServerLogConcurrency);
    }

    /// <summary>The settings.</summary>
    public AnalyticsServiceOptions Options { get; }

    /// <summary>The store (SQLite or PostgreSQL).</summary>
    public AnalyticsStore Store { get; }

    /// <summary>The service's log.</summary>
    public ILogger Logger { get; }

    /// <summary>The service's clock.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The strict request reader.</summary>
    public WireJson Json { get; }

    /// <summary>The signature check.</summary>
    public RequestAuthenticator Authenticator { get; }

    /// <summary>The served game documents.</summary>
    public ControlDataSource ControlData { get; }

    /// <summary>The experiments this service assigns.</summary>
    public GroupAssigner Groups { get; }

    /// <summary>The budget of lines single requests may write to the log.</summary>
    public LogThrottle RequestLog { get; }

    /// <summary>The memory request bodies may take at once.</summary>
    public BodyBudget Bodies { get; }

    /// <summary>The server event log batches that may be read at once.</summary>
    public SemaphoreSlim ServerLogSlots { get; }

    /// <summary>The recent refusals, for the dashboard.</summary>
    public RefusalLog Refusals { get; } = new();


    /// <summary>The clock in ms since 1970 UTC.</summary>
    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
