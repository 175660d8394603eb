namespace Tessel.Analytics.EventLog.Logging;

/// <summary>
/// The event library's levelled logger. A message with arguments is a composite format
/// string filled with them; without arguments it is written as it stands.
/// </summary>
public interface ILogger
{
    /// <summary>The lowest level written; <see cref="LogLevel.None"/> writes nothing.</summary>
    LogLevel EnableLogLevel { set; }

    void LogDebug(string format, params object?[] args);

    void LogInformation(string format, params object?[] args);

    void LogWarning(string format, params object?[] args);

    void LogError(string format, params object?[] args);
}
