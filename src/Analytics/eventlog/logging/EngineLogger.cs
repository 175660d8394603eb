using System.Globalization;
using System.Text;
using Tessel.Platform;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.EventLog.Logging;

/// <summary>
/// Writes to the engine's log: debug and information as plain lines, warnings as
/// warnings, errors as errors.
/// </summary>
public sealed class EngineLogger : LoggerAbstract
{
    protected override void LogDebugInternal(string format, object?[] args) => Write(EngineLogLevel.Info, format, args);

    protected override void LogErrorInternal(string format, object?[] args) => Write(EngineLogLevel.Error, format, args);

    protected override void LogInformationInternal(string format, object?[] args) => Write(EngineLogLevel.Info, format, args);

    protected override void LogWarningInternal(string format, object?[] args) => Write(EngineLogLevel.Warning, format, args);

    /// <summary>
    /// Fills the format with the arguments. Messages often carry text from outside (event
    /// names, replies), so a message that is not a valid format string is written with its
    /// arguments appended instead of failing the caller.
    /// </summary>
    internal static string Format(string? pFormat, object?[]? pArgs)
    {
        pFormat ??= string.Empty;
        if (pArgs == null || pArgs.Length == 0)
        {
            return pFormat;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, pFormat, pArgs);
        }
        catch (FormatException)
        {
            var builder = new StringBuilder(pFormat);
            builder.Append(" [");
            for (var i = 0; i < pArgs.Length; i++)
            {
                builder.Append(i == 0 ? string.Empty : ", ").Append(pArgs[i]);
            }

            return builder.Append(']').ToString();
        }
    }

    private static void Write(EngineLogLevel pLevel, string pFormat, object?[] pArgs) =>
        Engine.Log.Write(pLevel, Format(pFormat, pArgs));
}
