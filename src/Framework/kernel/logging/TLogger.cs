using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Tessel.Framework.Kernel.Pools;
using Tessel.Platform;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Kernel.Logging;

/// <summary>
/// The framework's logger. General lines carry a time-and-frame prefix
/// ("9:5:3.42-17: [Orvel] -->text"); channel lines carry a subsystem tag ("T_AD=").
/// Safe from worker threads: the only shared state is the per-thread text builder.
/// </summary>
public static class TLogger
{
    public const string kPrefix = "[Orvel] -->";
    public const string kExceptionPrefix = "QZ_";

    public static void Debug(string pMessage) => Write(EngineLogLevel.Info, GetLogFormat(pMessage));

    /// <summary>Writes nothing: objects are not logged.</summary>
    public static void Debug(object pMessage)
    {
    }

    public static void DebugNoTime(string pMessage) => Write(EngineLogLevel.Info, pMessage);

    public static void Line(string pMessage) => Write(EngineLogLevel.Info, pMessage);

    public static void Editor(string pMessage) => Write(EngineLogLevel.Info, pMessage);

    public static void Warning(string pMessage) => Write(EngineLogLevel.Warning, GetLogFormat(pMessage));

    public static void Error(string pMessage) => Write(EngineLogLevel.Error, GetLogFormat(pMessage) + " " + new StackTrace(1, false));

    public static void ErrorNoTime(string pMessage) => Write(EngineLogLevel.Error, pMessage + " " + new StackTrace(1, false));

    public static void Ad(string pMessage) => Write(EngineLogLevel.Info, "T_AD=" + pMessage);

    public static void UI(string pMessage) => Write(EngineLogLevel.Info, "T_UI=" + pMessage);

    public static void Sdk(string pMessage) => Write(EngineLogLevel.Info, "T_SDK=" + pMessage);

    public static void Asset(string pMessage) => Write(EngineLogLevel.Info, "T_ASSET=" + pMessage);

    public static void Updater(string pMessage) => Write(EngineLogLevel.Info, "T_UPDATE=" + pMessage);

    /// <summary>Logs a caught failure as an error: the message, the exception's message and its stack trace.</summary>
    public static void LogEx(Exception pEx, string pMessage) =>
        Error(pMessage + " " + pEx.Message + " " + pEx.StackTrace);

    /// <summary>Raises a <see cref="GameException"/> whose message is "QZ_" followed by the text.</summary>
    [DoesNotReturn]
    public static void ToEx(string pMessage) => throw new GameException(kExceptionPrefix + pMessage);

    /// <summary>The prefixed line: local time of day, frame count modulo 999, then the tag and text.</summary>
    public static string GetLogFormat(string pMessage)
    {
        var now = DateTime.Now;
        var frame = Engine.IsRunning ? Engine.Time.FrameCount % 999 : 0;
        var builder = StringBuilderPool.Aquire(256);
        builder.Append(now.Hour).Append(':').Append(now.Minute).Append(':').Append(now.Second)
            .Append('.').Append(now.Millisecond).Append('-').Append(frame).Append(": ")
            .Append(kPrefix).Append(pMessage);
        return StringBuilderPool.GetString(builder);
    }

    private static void Write(EngineLogLevel pLevel, string pLine) => Engine.Log.Write(pLevel, pLine);
}
