namespace Tessel.Analytics.EventLog.Logging;

/// <summary>
/// Level filtering shared by the loggers: a call reaches its protected counterpart only
/// when <see cref="EnableLogLevel"/> is at or below the call's level.
/// </summary>
public abstract class LoggerAbstract : ILogger
{
    /// <summary>The lowest level written; starts at <see cref="LogLevel.Trace"/> (everything).</summary>
    public LogLevel EnableLogLevel { get; set; } = LogLevel.Trace;

    public void LogDebug(string format, params object?[] args)
    {
        if (IsEnabled(LogLevel.Debug))
        {
            LogDebugInternal(format, args);
        }
    }

    public void LogInformation(string format, params object?[] args)
    {
        if (IsEnabled(LogLevel.Information))
        {
            LogInformationInternal(format, args);
        }
    }

    public void LogWarning(string format, params object?[] args)
    {
        if (IsEnabled(LogLevel.Warning))
        {
            LogWarningInternal(format, args);
        }
    }

    public void LogError(string format, params object?[] args)
    {
        if (IsEnabled(LogLevel.Error))
        {
            LogErrorInternal(format, args);
        }
    }

    /// <summary>True when a line of this level would be written.</summary>
    public bool IsEnabled(LogLevel pLevel) => pLevel != LogLevel.None && EnableLogLevel <= pLevel;

    protected abstract void LogDebugInternal(string format, object?[] args);

    protected abstract void LogErrorInternal(string format, object?[] args);

    protected abstract void LogInformationInternal(string format, object?[] args);

    protected abstract void LogWarningInternal(string format, object?[] args);
}
