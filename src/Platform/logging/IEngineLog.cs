namespace Tessel.Platform.Logging;

/// <summary>Severity of an engine log line.</summary>
public enum EngineLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log sink. Safe to call from any thread.</summary>
public interface IEngineLog
{
    void Write(EngineLogLevel pLevel, string pText);
}

/// <summary>Shorthands for the three levels.</summary>
public static class EngineLogExtensions
{
    public static void Info(this IEngineLog pLog, string pText) => pLog.Write(EngineLogLevel.Info, pText);

    public static void Warning(this IEngineLog pLog, string pText) => pLog.Write(EngineLogLevel.Warning, pText);

    public static void Error(this IEngineLog pLog, string pText) => pLog.Write(EngineLogLevel.Error, pText);
}
