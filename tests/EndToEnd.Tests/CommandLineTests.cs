/*
 * Starts the program without a display and checks how it answers its command line: a refused line
 * exits 2 and writes only to the error stream, while a request for help exits 0 and writes only to
 * the output.
 */
using Tessel.EndToEnd.Tests.Support;

namespace Tessel.EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is split at its spaces, so "--frames ten" arrives as two arguments and the expected
    /// reason quotes the second, while a bare "--frames" is itself quoted.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--frames ten", "'ten'")]
    [InlineData("--frames", "'--frames'")]
    [InlineData("level1", "'level1'")]
    [InlineData("--screenshot shot.jpg", "'shot.jpg'")]
    [InlineData("--headless --screenshot shot.png", "--headless")]
    public async Task A_refused_command_line_exits_2_with_the_reason_and_the_usage(string pLine, string pReason)
    {
        var outcome = await TesselProcess.RunAsync(pLine.Split(' '), pDisplay: null);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(pReason, outcome.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Tessel", outcome.Errors, StringComparison.Ordinal);
        Assert.Equal(string.Empty, outcome.Output);
    }

    [Fact]
    public async Task Help_prints_the_usage_and_exits_0()
    {
        var outcome = await TesselProcess.RunAsync(["--help"], pDisplay: null);

        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("Usage: Tessel", outcome.Output, StringComparison.Ordinal);
        Assert.Equal(string.Empty, outcome.Errors);
    }
}
