/*
 * Checks the log that other tests rely on for their assertions: searching by text and level,
 * order, echoing to a second log, and writing from several threads. Each test fills its own log
 * and reads back Lines or Contains.
 */
using Tessel.Platform.Logging;

namespace Tessel.Platform.Tests.Logging;

public sealed class RecordingLogTests
{
    /// <summary>
    /// A null level accepts every level. Text and level must match on the same line, so "disk full"
    /// as a warning fails, and case counts, so "Volume" is not found.
    /// </summary>
    [Theory]
    [InlineData("disk full", null, true)]
    [InlineData("disk full", EngineLogLevel.Error, true)]
    [InlineData("disk full", EngineLogLevel.Warning, false)]
    [InlineData("volume", EngineLogLevel.Warning, true)]
    [InlineData("Volume", null, false)]
    [InlineData("missing", null, false)]
    public void ContainsMatchesTextAndLevel(string pFragment, EngineLogLevel? pLevel, bool pExpected)
    {
        var log = new RecordingLog();
        log.Error("the disk full of saves");
        log.Warning("volume out of range");
        log.Info("started");

        Assert.Equal(pExpected, log.Contains(pFragment, pLevel));
    }

    [Fact]
    public void LinesAreKeptInOrderAndEchoed()
    {
        var echo = new RecordingLog();
        var log = new RecordingLog { Echo = echo };

        log.Info("one");
        log.Error("two");

        Assert.Equal([(EngineLogLevel.Info, "one"), (EngineLogLevel.Error, "two")], log.Lines);
        Assert.Equal(log.Lines, echo.Lines);

        // Clearing stops at this log; the echo keeps the lines it was sent.
        log.Clear();
        Assert.Empty(log.Lines);
        Assert.Equal(2, echo.Lines.Count);
    }

    [Fact]
    public void LinesFromManyThreadsAreAllKept()
    {
        var log = new RecordingLog();

        Parallel.For(0, 1000, i => log.Info($"line {i}"));

        Assert.Equal(1000, log.Lines.Count);
        // The count shows that no line was lost, the distinct count that none was stored twice in
        // another's place.
        Assert.Equal(1000, log.Lines.Select(l => l.Text).Distinct().Count());
    }
}
