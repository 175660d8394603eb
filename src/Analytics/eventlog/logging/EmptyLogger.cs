namespace Tessel.Analytics.EventLog.Logging;

/// <summary>A logger that writes nothing: what library objects use before a logger is registered.</summary>
public sealed class EmptyLogger : LoggerAbstract
{
    protected override void LogDebugInternal(string format, object?[] args)
    {
    }

    protected override void LogErrorInternal(string format, object?[] args)
    {
    }

    protected override void LogInformationInternal(string format, object?[] args)
    {
    }

    protected override void LogWarningInternal(string format, object?[] args)
    {
    }
}
