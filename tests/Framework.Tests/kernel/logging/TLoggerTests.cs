/*
 * Checks the exact text and level that TLogger writes, read back from the log of a HeadlessHost.
 * Lines with a prefix contain the current time, so they are matched by pattern or cut after
 * TLogger.kPrefix, whereas plain and channel lines are compared whole. Further tests cover stack
 * traces in errors, the framework exception raised by ToEx, and logging from several threads at
 * once.
 */
using System.Text.RegularExpressions;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Kernel.Logging;

public sealed partial class TLoggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// host and an empty log, and Dispose ends that host afterwards.
    /// </summary>
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(998, 998)]
    [InlineData(999, 0)]
    [InlineData(1003, 4)]
    public void PrefixedLinesCarryTimeAndFrameWithoutLeadingZeros(int pFrames, int pShownFrame)
    {
        // The frame shown wraps at 999: 998 stays 998, 999 becomes 0 and 1003 becomes 4. It
        // therefore never has more than three digits, which the pattern relies on.
        mHost.RunFrames(pFrames);

        TLogger.Debug("board ready");

        var (level, text) = Assert.Single(mHost.Log.Lines);
        Assert.Equal(EngineLogLevel.Info, level);
        // Singleline lets the msg group run across line breaks, so a message of several lines
        // would still match as a whole.
        var match = PrefixPattern().Match(text);
        Assert.True(match.Success, text);
        Assert.Equal(pShownFrame.ToString(System.Globalization.CultureInfo.InvariantCulture), match.Groups["frame"].Value);
        Assert.Equal("board ready", match.Groups["msg"].Value);
    }

    public static TheoryData<Action<string>, EngineLogLevel, string> PlainLines => new()
    {
        { TLogger.DebugNoTime, EngineLogLevel.Info, "x" },
        { TLogger.Line, EngineLogLevel.Info, "x" },
        { TLogger.Editor, EngineLogLevel.Info, "x" },
        { TLogger.Ad, EngineLogLevel.Info, "T_AD=x" },
        { TLogger.UI, EngineLogLevel.Info, "T_UI=x" },
        { TLogger.Sdk, EngineLogLevel.Info, "T_SDK=x" },
        { TLogger.Asset, EngineLogLevel.Info, "T_ASSET=x" },
        { TLogger.Updater, EngineLogLevel.Info, "T_UPDATE=x" },
    };

    [Theory]
    [MemberData(nameof(PlainLines))]
    public void ChannelAndPlainLinesAreWrittenAsTagged(Action<string> pWrite, EngineLogLevel pLevel, string pLine)
    {
        pWrite("x");

        // Equality on the whole line also proves that these writers add neither time nor frame.
        Assert.Equal((pLevel, pLine), Assert.Single(mHost.Log.Lines));
    }

    [Fact]
    public void WarningIsPrefixedAtWarningLevel()
    {
        TLogger.Warning("slow load");

        var (level, text) = Assert.Single(mHost.Log.Lines);
        Assert.Equal(EngineLogLevel.Warning, level);
        Assert.Matches(PrefixPattern(), text);
        Assert.EndsWith(TLogger.kPrefix + "slow load", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ErrorsCarryTheCallersStackTrace()
    {
        TLogger.Error("broken");
        TLogger.ErrorNoTime("raw");

        var lines = mHost.Log.Lines;
        Assert.All(lines, static l => Assert.Equal(EngineLogLevel.Error, l.Level));
        Assert.Contains(TLogger.kPrefix + "broken ", lines[0].Text, StringComparison.Ordinal);
        // The test's own name can only come from the stack trace, so finding it shows that the
        // trace reaches back to the caller.
        Assert.Contains(nameof(ErrorsCarryTheCallersStackTrace), lines[0].Text, StringComparison.Ordinal);
        // Starting directly with the message shows that ErrorNoTime leaves out the prefix but
        // still appends a trace.
        Assert.StartsWith("raw ", lines[1].Text, StringComparison.Ordinal);
        Assert.Contains(nameof(ErrorsCarryTheCallersStackTrace), lines[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void LogExWritesMessageExceptionAndItsTrace()
    {
        // An exception has a stack trace only once it has been thrown, so it is raised and caught
        // instead of just constructed.
        var caught = Catch(static () => throw new InvalidOperationException("save failed"));

        TLogger.LogEx(caught, "");

        var (level, text) = Assert.Single(mHost.Log.Lines);
        Assert.Equal(EngineLogLevel.Error, level);
        // Cuts off everything up to the end of the prefix, because the time in front differs from
        // run to run.
        var body = text[(text.IndexOf(TLogger.kPrefix, StringComparison.Ordinal) + TLogger.kPrefix.Length)..];
        Assert.StartsWith(" save failed " + caught.StackTrace, body, StringComparison.Ordinal);
    }

    [Fact]
    public void ToExRaisesTheFrameworkExceptionWithItsPrefix()
    {
        var ex = Assert.Throws<GameException>(static () => TLogger.ToEx("Bad state"));

        Assert.Equal("QZ_Bad state", ex.Message);
    }

    [Fact]
    public void ObjectsAreNotLogged()
    {
        // The cast selects the overload that takes an object, which must write nothing, not even a
        // prefix.
        TLogger.Debug((object)42);

        Assert.Empty(mHost.Log.Lines);
    }

    [Fact]
    public void WorkerThreadsLogWholeLines()
    {
        var threads = new Thread[4];
        for (var t = 0; t < threads.Length; t++)
        {
            // Copies the loop variable, which the threads would otherwise share and might read
            // after it has moved on.
            var id = t;
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < 200; i++)
                {
                    TLogger.Debug("w" + id + "-" + i);
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        var lines = mHost.Log.Lines;
        Assert.Equal(800, lines.Count);
        // The pattern is anchored at both ends, so two messages mixed into one line would not
        // match.
        Assert.All(lines, static l => Assert.Matches(@"^\d+:\d+:\d+\.\d+-\d+: \[Orvel\] -->w\d-\d+$", l.Text));
        // Compares only the part from the arrow on; the differing times in front would make a
        // message written twice look like two distinct lines. Four threads with 200 messages each
        // give 800.
        Assert.Equal(800, lines.Select(static l => l.Text[l.Text.IndexOf("-->", StringComparison.Ordinal)..]).Distinct().Count());
    }

    private static Exception Catch(Action pAction)
    {
        try
        {
            pAction();
        }
        catch (Exception ex)
        {
            return ex;
        }

        // Reached only when the action returns normally, so a test cannot go on without a real
        // exception.
        throw new InvalidOperationException("nothing was thrown");
    }

    // Hours, minutes, seconds, milliseconds and frame in decimal without leading zeros.
    [GeneratedRegex(@"^(0|[1-9]\d?):(0|[1-9]\d?):(0|[1-9]\d?)\.(0|[1-9]\d{0,2})-(?<frame>0|[1-9]\d{0,2}): \[Orvel\] -->(?<msg>.*)$", RegexOptions.Singleline)]
    private static partial Regex PrefixPattern();
}
