/*
 * Pins down what CommandLineParser.Parse accepts, refuses and reports. One table fixes the exit
 * code for many argument lists, and the other tests check the parsed values and the wording of
 * refusals. A result carries either options or an error, so tests of accepted lines first assert
 * that the error is null. Most lines are written as one string and split on spaces, while the
 * table passes arrays because some of its arguments are empty or contain spaces.
 */
using Tessel.App.Cli;

namespace Tessel.App.Tests.Cli;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Null means the game starts, 0 means help or version was asked for, and 2 means the line was
    /// refused. Help does not excuse a bad line: "--frames 3 --help" gives 0 but "--bogus --help"
    /// gives 2. A value may begin with one dash, so "--seed -7" is accepted, while "--frames
    /// --headless" counts as a missing value. The seed 4294967296 is 2 to the power of 32 and does
    /// not fit an int.
    /// </summary>
    public static TheoryData<string[], int?> ExitCodes => new()
    {
        { [], null },
        { ["--frames", "120"], null },
        { ["--frames=120"], null },
        { ["--frames", "120", "--screenshot", "shot.png", "--data-dir", "/tmp/t"], null },
        { ["--headless", "--frames", "5"], null },
        { ["--screenshot", "out/SHOT.PNG"], null },
        { ["--help"], 0 },
        { ["-h"], 0 },
        { ["--frames", "3", "--help"], 0 },
        { ["--version"], 0 },
        { ["--data-dir", "d", "--version"], 0 },
        { ["--version=1"], 2 },
        { ["--version", "--version"], 2 },
        { ["--bogus"], 2 },
        { ["play"], 2 }, // no positional arguments
        { ["-frames", "3"], 2 },
        { ["--Frames", "3"], 2 },
        { ["--frames"], 2 }, // value missing at the end
        { ["--frames", "--headless"], 2 }, // value missing before the next option
        { ["--frames", "0"], 2 },
        { ["--frames", "-4"], 2 },
        { ["--frames", "12x"], 2 },
        { ["--frames", "1e3"], 2 },
        { ["--frames", " 5"], 2 },
        { ["--frames", "99999999999999999999999"], 2 },
        { ["--frames="], 2 },
        { ["--frames", "3", "--frames", "4"], 2 },
        { ["--screenshot", "shot.bmp"], 2 },
        { ["--screenshot", ""], 2 },
        { ["--screenshot", "shot\0.png"], 2 },
        { ["--data-dir", ""], 2 },
        { ["--data-dir", "  "], 2 },
        { ["--headless=yes"], 2 },
        { ["--help=me"], 2 },
        { ["--headless", "--screenshot", "shot.png"], 2 }, // nothing is drawn without a window
        { ["--screenshot=shot.png", "--headless"], 2 },
        { ["--bogus", "--help"], 2 },
        { ["--level", "12", "--seed", "-7"], null },
        { ["--level", "0"], 2 },
        { ["--level", "two"], 2 },
        { ["--level", "99999999999"], 2 },
        { ["--seed", "1.5"], 2 },
        { ["--seed", "4294967296"], 2 },
    };

    [Theory]
    [MemberData(nameof(ExitCodes))]
    public void Command_lines_start_the_game_show_help_or_are_refused(string[] pArgs, int? pExitCode)
    {
        var result = CommandLineParser.Parse(pArgs);

        Assert.Equal(pExitCode, result.ExitCode);
        // An error is present exactly when the code is 2, and options exactly when it is not, so
        // help and version results carry options too.
        Assert.Equal(pExitCode == 2, result.Error != null);
        Assert.Equal(pExitCode != 2, result.Options != null);
    }

    [Theory]
    [InlineData("--frames 120 --screenshot a/b.png --data-dir d", 120L, "a/b.png", "d", false)]
    [InlineData("--data-dir=x=y --frames=7", 7L, null, "x=y", false)] // only the first '=' separates
    [InlineData("--headless", null, null, null, true)]
    [InlineData("", null, null, null, false)]
    public void Values_are_read_as_given(string pLine, long? pFrames, string? pScreenshot, string? pDataDirectory, bool pHeadless)
    {
        // Splitting an empty line would otherwise give one empty argument in place of none, and
        // the parser would be tested on the wrong input.
        var result = CommandLineParser.Parse(pLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Null(result.Error);
        // The whole options object is compared, so an option that was not given must also keep its
        // default.
        Assert.Equal(new CommandLineOptions { Frames = pFrames, ScreenshotPath = pScreenshot, DataDirectory = pDataDirectory, Headless = pHeadless }, result.Options);
    }

    /// <summary>
    /// An absent option stays null, which keeps "not given" apart from any number. Order does not
    /// matter, and the space and '=' forms can be mixed.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("--level 7", 7, null)]
    [InlineData("--seed 42 --level=3", 3, 42)]
    [InlineData("--seed=-9", null, -9)]
    public void The_level_and_seed_are_read_as_given(string pLine, int? pLevel, int? pSeed)
    {
        var result = CommandLineParser.Parse(pLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Null(result.Error);
        Assert.Equal(pLevel, result.Options!.Level);
        Assert.Equal(pSeed, result.Options.Seed);
    }

    /// <summary>
    /// Only a fragment is matched, so the wording may change as long as the offending option or
    /// value is still named. The rows cover bad values, repeated options and pairs that exclude
    /// each other, such as a replay with a seed, a level or a recording.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--frames nine", "'nine'")]
    [InlineData("--frames", "'--frames' needs a value")]
    [InlineData("--headless --headless", "more than once")]
    [InlineData("--headless --screenshot s.png", "--headless")]
    [InlineData("--level 0", "--level")]
    [InlineData("--analytics-url ftp://x/", "--analytics-url")]
    [InlineData("--analytics-url http://x/?a=1", "--analytics-url")]
    [InlineData("--analytics-url relative/path", "--analytics-url")]
    [InlineData("--no-analytics=yes", "takes no value")]
    [InlineData("--no-analytics --analytics-url http://x/", "together")]
    [InlineData("--organic --non-organic", "cannot be given together")]
    [InlineData("--organic=yes", "takes no value")]
    [InlineData("--replay r.txt --seed 4", "--replay")]
    [InlineData("--replay r.txt --level 2", "--replay")]
    [InlineData("--replay r.txt --record s.txt", "--replay")]
    [InlineData("--record", "'--record' needs a value")]
    [InlineData("--update-url http://cdn.example/tessel", "--update-url needs an https base URL")]
    [InlineData("--update-url https://cdn.example/tessel?token=1", "--update-url")]
    [InlineData("--update-url file:///tmp/cdn", "--update-url")]
    [InlineData("--update-url", "'--update-url' needs a value")]
    public void A_refusal_names_what_was_wrong(string pLine, string pFragment)
    {
        var result = CommandLineParser.Parse(pLine.Split(' '));

        Assert.Contains(pFragment, result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", null, false)]
    [InlineData("--analytics-url http://127.0.0.1:5080", "http://127.0.0.1:5080/", false)]
    [InlineData("--analytics-url=https://a.example/base/", "https://a.example/base/", false)]
    [InlineData("--no-analytics", null, true)]
    public void Analytics_options_are_read(string pLine, string? pUrl, bool pOff)
    {
        var result = CommandLineParser.Parse(pLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Null(result.Error);
        Assert.Equal(pUrl, result.Options!.AnalyticsUrl);
        Assert.Equal(pOff, result.Options.NoAnalytics);
    }

    /// <summary>
    /// Plain http is accepted here for the loopback address, although the refusals above turn it
    /// down for cdn.example. Unlike the analytics address, this one is returned without an added
    /// slash.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--update-url https://cdn.example/tessel", "https://cdn.example/tessel")]
    [InlineData("--update-url=http://127.0.0.1:8080/cdn", "http://127.0.0.1:8080/cdn")]
    public void The_update_address_is_read_when_it_may_be_used(string pLine, string? pUrl)
    {
        var result = CommandLineParser.Parse(pLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Null(result.Error);
        Assert.Equal(pUrl, result.Options!.UpdateUrl);
    }

    /// <summary>
    /// A recording may be combined with a seed. A replay may not, but it does go with headless mode
    /// and a data folder.
    /// </summary>
    [Theory]
    [InlineData("--record run.replay --seed 5", "run.replay", null)]
    [InlineData("--replay=run.replay --headless --data-dir d", null, "run.replay")]
    public void Record_and_replay_files_are_read_as_given(string pLine, string? pRecord, string? pReplay)
    {
        var result = CommandLineParser.Parse(pLine.Split(' '));

        Assert.Null(result.Error);
        Assert.Equal(pRecord, result.Options!.RecordPath);
        Assert.Equal(pReplay, result.Options.ReplayPath);
    }

    /// <summary>
    /// The verdict has three states: true, false, and null when neither option is given.
    /// </summary>
    [Theory]
    [InlineData("--organic", true)]
    [InlineData("--non-organic --level 3", false)]
    [InlineData("--level 3", null)]
    public void The_attribution_verdict_can_be_chosen(string pLine, bool? pOrganic)
    {
        var result = CommandLineParser.Parse(pLine.Split(' '));

        Assert.Null(result.Error);
        Assert.Equal(pOrganic, result.Options!.Organic);
    }
}
