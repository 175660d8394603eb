/*
 * Checks the static Logger through the lines that reach the engine log, which the fixture exposes
 * as Log.Lines. The tests cover which calls pass the enabled level, which engine level each call
 * maps to and how message templates are filled in. A last test checks that EmptyLogger leaves the
 * log untouched.
 */
using Tessel.Analytics.EventLog.Logging;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class LoggerTests : EventLogFixture
{
    /// <summary>
    /// The enabled level is a lower bound that includes itself: with Warning set, "warning" and
    /// "error" pass. Critical lies above all four calls made here, so it yields the same empty text
    /// as None.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Trace, "debug,info,warning,error")]
    [InlineData(LogLevel.Debug, "debug,info,warning,error")]
    [InlineData(LogLevel.Information, "info,warning,error")]
    [InlineData(LogLevel.Warning, "warning,error")]
    [InlineData(LogLevel.Error, "error")]
    [InlineData(LogLevel.Critical, "")]
    [InlineData(LogLevel.None, "")]
    public void EnabledLevelFiltersCalls(LogLevel pLevel, string pExpected)
    {
        Logger.EnableLogLevel = pLevel;
        Logger.LogDebug("debug");
        Logger.LogInformation("info");
        Logger.LogWarning("warning");
        Logger.LogError("error");

        Assert.Equal(pExpected, string.Join(",", Log.Lines.Select(l => l.Text)));
    }

    [Theory]
    [InlineData("debug", EngineLogLevel.Info)]
    [InlineData("info", EngineLogLevel.Info)]
    [InlineData("warning", EngineLogLevel.Warning)]
    [InlineData("error", EngineLogLevel.Error)]
    public void EachCallWritesAtItsEngineLevel(string pCall, EngineLogLevel pExpected)
    {
        // The level is not set here, so the debug row also relies on the level in force letting
        // debug calls through.
        Action<string, object?[]> call = pCall switch
        {
            "debug" => Logger.LogDebug,
            "info" => Logger.LogInformation,
            "warning" => Logger.LogWarning,
            _ => Logger.LogError,
        };
        call("line", []);

        Assert.Equal(pExpected, Assert.Single(Log.Lines).Level);
    }

    /// <summary>
    /// Without arguments the text is written as it stands, which lets JSON with braces through.
    /// With arguments that do not fit the template, the raw text is kept and the arguments follow
    /// in brackets: "missing {3}" with "a" becomes "missing {3} [a]".
    /// </summary>
    [Theory]
    [InlineData("event name:{0}, max length:{1}", new object[] { "level_", 2 }, "event name:level_, max length:2")]
    [InlineData("reply {\"Code\":200}", new object[0], "reply {\"Code\":200}")]
    [InlineData("broken {0} {x}", new object[] { 7 }, "broken {0} {x} [7]")]
    [InlineData("missing {3}", new object[] { "a" }, "missing {3} [a]")]
    public void MessagesAreFormattedOnlyWithArgumentsAndNeverThrow(string pFormat, object[] pArgs, string pExpected)
    {
        Logger.LogInformation(pFormat, pArgs);

        Assert.Equal(pExpected, Assert.Single(Log.Lines).Text);
    }

    [Fact]
    public void EmptyLoggerWritesNothing()
    {
        var logger = new EmptyLogger();
        logger.LogError("error");
        logger.LogWarning("warning {0}", 1);

        Assert.Empty(Log.Lines);
    }
}
