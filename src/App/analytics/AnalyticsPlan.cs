namespace Tessel.App.Analytics;

/// <summary>
/// How this run reaches the analytics service: off, an outside service at a URL, or one
/// started beside the game. Carries the application's identity and signing settings,
/// which the client and an embedded service share.
/// </summary>
public sealed record AnalyticsPlan
{
    public bool Enabled { get; init; }

    /// <summary>The outside service's base URL; null starts the service beside the game.</summary>
    public string? ServiceUrl { get; init; }

    public string AppId { get; init; } = string.Empty;

    /// <summary>The application key: a setting, never logged.</summary>
    public string AppKey { get; init; } = string.Empty;

    public string SigningKeyPrefix { get; init; } = string.Empty;

    /// <summary>The client's log level ("Analytics:ClientLogLevel"): warnings and errors unless set.</summary>
    public Tessel.Analytics.EventLog.Logging.LogLevel ClientLogLevel { get; init; } = Tessel.Analytics.EventLog.Logging.LogLevel.Warning;

    public bool Embedded => Enabled && ServiceUrl == null;

    /// <summary>No analytics at all.</summary>
    public static AnalyticsPlan Off { get; } = new();

    /// <summary>What the command line shows of the plan; the key never.</summary>
    public override string ToString() => !Enabled ? "analytics off" : Embedded ? "analytics service beside the game" : "analytics service at " + ServiceUrl;
}
