using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Remote;
using Tessel.AnalyticsService.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Everything the analytics service needs to run: where it listens, where it stores, whom it trusts.</summary>
public sealed class AnalyticsServiceOptions
{
    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Address to listen on: loopback unless told otherwise.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>SQLite file holding accounts, bindings, user info, events and seen nonces (used when no PostgreSQL is set).</summary>
    public string DatabasePath { get; set; } = "analytics.db";

    /// <summary>Npgsql connection string of a PostgreSQL database; when set, it is the store instead of the SQLite file. Never logged.</summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>The token an operator signs in to the dashboard with; empty switches the dashboard off. Never logged.</summary>
    public string OperatorToken { get; set; } = "";

    /// <summary>How long a dashboard session lasts, in minutes.</summary>
    public int DashboardSessionMinutes { get; set; } = 60;

    /// <summary>How long a wrong operator token is held before the refusal, in milliseconds.</summary>
    public int SignInFailureDelayMs { get; set; } = 1000;

    /// <summary>The only application id this service answers (a positive 64-bit decimal number).</summary>
    public string AppId { get; set; } = "";

    /// <summary>The application key committed in appsettings.json: fine on a developer's machine, known to everyone.</summary>
    public const string kRepositoryAppKey = "4f1c9a7e2b3d-6a58-9c0e-81b7d2f4a6c3";

    /// <summary>The operator token committed in appsettings.json: as public as the committed key, so allowed only in Development too.</summary>
    public const string kRepositoryOperatorToken = "dev-operator-8d41c07a5e93";

    /// <summary>The name of the development environment, where the committed key is allowed.</summary>
    public const string kDevelopment = "Development";

    /// <summary>The application key shared with the client. Never logged.</summary>
    public string AppKey { get; set; } = "";

    /// <summary>The hosting environment (DOTNET_ENVIRONMENT or ASPNETCORE_ENVIRONMENT); only Development may run on the committed key.</summary>
    public string EnvironmentName { get; set; } = "Production";

    /// <summary>Fixed text put before the application key to form the signing key.</summary>
    public string SigningKeyPrefix { get; set; } = "TESSEL";

    /// <summary>How far a request's timestamp may be from this service's clock, and how long a nonce is remembered.</summary>
    public int ReplayWindowSeconds { get; set; } = 300;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Most bytes of request bodies held in memory at once; a request that would pass it is answered 503.</summary>
    public long MaxBodyBytesInFlight { get; set; } = 64L * 1024 * 1024;

    /// <summary>Most events one upload may carry (the client sends at most 500); more is answered 413, which the client splits.</summary>
    public int MaxEventsPerRequest { get; set; } = 500;

    /// <summary>Largest body of an unsigned server event log batch, in bytes.</summary>
    public int ServerLogMaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Most server event log batches read at once; more are answered 503.</summary>
    public int ServerLogConcurrency { get; set; } = 4;

    /// <summary>The seconds a caller answered 503 is told to wait (Retry-After).</summary>
    public int RetryAfterSeconds { get; set; } = 5;

    /// <summary>Most log lines single requests may write in a minute; the rest are counted in one line.</summary>
    public int RequestLogLinesPerMinute { get; set; } = 120;

    /// <summary>PostgreSQL: writer connections of this instance, each committing its own groups (SQLite always has one).</summary>
    public int StoreWriters { get; set; } = Store.PostgresStore.kDefaultWriters;

    /// <summary>SQLite: the largest the file may grow, in bytes (0: as large as the disk allows); a full store answers 503.</summary>
    public long MaxDatabaseBytes { get; set; }

    /// <summary>Deepest nesting of arrays and objects accepted in a request document.</summary>
    public int MaxJsonDepth { get; set; } = 16;

    /// <summary>True: every commit reaches the disk before the reply (survives power loss). False: survives a killed process only.</summary>
    public bool DurableCommits { get; set; } = true;

    /// <summary>Folder under which "data/resources/go_config.json" and "data/resources/level.json" are looked up.</summary>
    public string GameDataRoot { get; set; } = ".";

    /// <summary>Id of the served configuration.</summary>
    public long ConfigurationId { get; set; } = 1;

    /// <summary>Version of the served control data; a client keeps the higher of this and its shipped copy.</summary>
    public int ControlDataVersion { get; set; } = 1;

    /// <summary>Event names (or prefixes ending in "_") the client uploads to this service.</summary>
    public List<string> HalvexEvents { get; set; } =
    [
        "game_start", "user_organic", "user_not_organic", "level", "af_purchase", "ad_",
        "skill_", "box_", "egg_", "random_", "skin_choose_", "mission_",
    ];

    /// <summary>Name of the event parameter that carries the user's assets; empty switches it off.</summary>
    public string AssetEventParameterName { get; set; } = "";

    /// <summary>Event counter rules handed to the client.</summary>
    public List<EventCounterConfiguration> EventCounters { get; set; } = [];

    /// <summary>Events copied per A/B group, handed to the client.</summary>
    public List<AbGroupEvent> AbGroupEvents { get; set; } = [];

    /// <summary>Asset threshold events handed to the client.</summary>
    public List<AssetChangedEventConfiguration> AssetChangedEvents { get; set; } = [];

    /// <summary>A/B experiments whose groups this service assigns.</summary>
    public List<ExperimentOptions> Experiments { get; set; } = [];

    /// <summary>Clock used for timestamps, the replay window and assignments; tests may replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Source of the weighted group draws (used by one thread at a time); tests may seed it.</summary>
    public Random AssignmentRandom { get; set; } = Random.Shared;

    /// <summary>Adds log providers; none means the service logs nowhere.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
