/*
 * Turns the argument list into a CommandLineOptions record in one pass from left to right,
 * stopping at the first problem. Parse splits each argument into a name and an optional value,
 * sets plain switches itself and hands values to one Read method per kind of option. Those methods
 * share a contract: null means accepted, with the record replaced through the ref parameter, while
 * a text is the reason for refusal. Rules between options run only after the loop, so the order on
 * the command line does not matter to them.
 */
using System.Globalization;

namespace Tessel.App.Cli;

/// <summary>
/// Reads the game's command line. Options take their value as the next argument or after
/// '='; anything unknown, repeated or malformed is refused with a reason.
/// </summary>
public static class CommandLineParser
{
    /// <summary>Exit code for a command line that was refused.</summary>
    public const int kUsageExitCode = 2;

    /// <summary>
    /// Indentation up to the closing quotes is stripped, and the blank last line leaves the text
    /// ending in a newline. The option names are repeated by hand in Parse, so a new option has to
    /// be added in both places.
    /// </summary>
    public const string kUsage = """
        Usage: Tessel [options]

          --frames N          quit after N frames (N >= 1)
          --screenshot FILE   write the canvas as a 720x1280 PNG (FILE ends in .png) before quitting
          --data-dir DIR      keep saves and settings in DIR (default: the per-user Tessel folder)
          --level N           jump to level N (N >= 1); the saved progress moves there
          --seed S            lay the board from seed S: the same seed gives the same board
          --headless          run the game loop without a window (no drawing, no screenshot)
          --analytics-url URL send analytics to the service at URL (default: one started beside the game)
          --update-url URL    take package updates from URL (https, or http on this machine), signed with
                              the update key of the settings; the shipped packages serve until one is in
          --no-analytics      send no analytics
          --organic           the attribution service says this install is organic (no dollar features)
          --non-organic       the attribution service says this install came from an ad campaign
          --record FILE       write the seed, the options and every input event to FILE, to replay later
          --replay FILE       play FILE back frame by frame, in the window or --headless; it brings its
                              own seed and level, and its own data folder unless --data-dir is given
          --version           print the game's version
          --help              show this text

        """;

    /// <summary>
    /// An empty list gives the default options. The program's own path must not be in the list,
    /// since it would be refused as an unknown option. Help does not cut parsing short: "--help
    /// --frames 0" is still refused.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> pArgs)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < pArgs.Count; i++)
        {
            var argument = pArgs[i];
            // Only the first '=' splits, so a value may contain more of them. "--seed=" yields an
            // empty value, not null, so it is refused as malformed instead of taking the next
            // argument. "-h=1" is not split and ends as an unknown option.
            var equals = argument.StartsWith("--", StringComparison.Ordinal) ? argument.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? argument : argument[..equals];
            string? inlineValue = equals < 0 ? null : argument[(equals + 1)..];

            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--level" or "--seed" or "--headless" or "--analytics-url" or "--update-url" or "--no-analytics" or "--record" or "--replay" or "--version" or "--organic" or "--non-organic" or "--help" or "-h"))
            {
                return Refuse($"unknown option '{argument}'");
            }

            // Both spellings of help count as one option, so "-h --help" is a repeat.
            if (!seen.Add(name == "-h" ? "--help" : name))
            {
                return Refuse($"option '{name}' is given more than once");
            }

            if (name is "--organic" or "--non-organic")
            {
                if (inlineValue != null)
                {
                    return Refuse($"option '{name}' takes no value");
                }

                // The repeat check above cannot catch this pair, because the two names differ; a
                // verdict already set shows that the other one came first.
                if (options.Organic != null)
                {
                    return Refuse("--organic and --non-organic cannot be given together");
                }

                options = options with { Organic = name == "--organic" };
                continue;
            }

            if (name is "--headless" or "--no-analytics" or "--version" or "--help" or "-h")
            {
                if (inlineValue != null)
                {
                    return Refuse($"option '{name}' takes no value");
                }

                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--no-analytics" => options with { NoAnalytics = true },
                    "--version" => options with { ShowVersion = true },
                    _ => options with { ShowHelp = true },
                };
                continue;
            }

            var value = inlineValue;
            if (value == null)
            {
                // An argument starting with "--" is taken as the next option, not as a value,
                // while a single dash passes, so "--seed -5" works. A value that itself begins
                // with "--" has to be joined with '='.
                if (i + 1 >= pArgs.Count || pArgs[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return Refuse($"option '{name}' needs a value");
                }

                // Advancing the index here keeps the loop from reading the value again as an
                // option.
                value = pArgs[++i];
            }

            // The last arm stands for --data-dir, the one name still left at this point. A new
            // option with a value needs its own arm, or its value would be stored as the data
            // folder.
            var error = name switch
            {
                "--frames" => ReadFrames(value, ref options),
                "--screenshot" => ReadScreenshot(value, ref options),
                "--level" => ReadLevel(value, ref options),
                "--seed" => ReadSeed(value, ref options),
                "--analytics-url" => ReadAnalyticsUrl(value, ref options),
                "--update-url" => ReadUpdateUrl(value, ref options),
                "--record" => ReadReplayFile(name, value, ref options),
                "--replay" => ReadReplayFile(name, value, ref options),
                _ => ReadDataDirectory(value, ref options),
            };
            if (error != null)
            {
                return Refuse(error);
            }
        }

        if (options.NoAnalytics && options.AnalyticsUrl != null)
        {
            return Refuse("--analytics-url and --no-analytics cannot be used together");
        }

        if (options.Headless && options.ScreenshotPath != null)
        {
            return Refuse("--screenshot needs a window and cannot be used with --headless");
        }

        // A data folder, a frame limit and --headless remain allowed with a replay.
        if (options.ReplayPath != null && (options.RecordPath != null || options.Seed != null || options.Level != null))
        {
            return Refuse("--replay brings its own seed, level and input and cannot be used with --record, --seed or --level");
        }

        return new ParseResult(options, null);
    }

    /// <summary>
    /// Serves both --record and --replay; the name selects the property and appears in the message.
    /// Only the text is checked, so a missing file is not noticed here.
    /// </summary>
    private static string? ReadReplayFile(string pName, string pValue, ref CommandLineOptions pOptions)
    {
        if (string.IsNullOrWhiteSpace(pValue) || pValue.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return $"{pName} needs a file name, not '{pValue}'";
        }

        pOptions = pName == "--record" ? pOptions with { RecordPath = pValue } : pOptions with { ReplayPath = pValue };
        return null;
    }

    private static string? ReadFrames(string pValue, ref CommandLineOptions pOptions)
    {
        // NumberStyles.None accepts digits alone: "+5", " 5" and "1,000" fail, and so does a
        // number too large for a long.
        if (!long.TryParse(pValue, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            return $"--frames needs a whole number of at least 1, not '{pValue}'";
        }

        pOptions = pOptions with { Frames = frames };
        return null;
    }

    private static string? ReadLevel(string pValue, ref CommandLineOptions pOptions)
    {
        if (!int.TryParse(pValue, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            return $"--level needs a whole number of at least 1, not '{pValue}'";
        }

        pOptions = pOptions with { Level = level };
        return null;
    }

    private static string? ReadSeed(string pValue, ref CommandLineOptions pOptions)
    {
        // Zero and negative seeds are valid, so a leading sign is allowed here; 2147483648
        // overflows an int and is refused.
        if (!int.TryParse(pValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return $"--seed needs a whole number, not '{pValue}'";
        }

        pOptions = pOptions with { Seed = seed };
        return null;
    }

    private static string? ReadAnalyticsUrl(string pValue, ref CommandLineOptions pOptions)
    {
        // The scheme is tested separately because an absolute URI may also be file: or ftp:.
        if (!Uri.TryCreate(pValue, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps) || url.Query.Length > 0 || url.Fragment.Length > 0)
        {
            return $"--analytics-url needs an http or https base URL without query, not '{pValue}'";
        }

        pOptions = pOptions with { AnalyticsUrl = pValue.EndsWith('/') ? pValue : pValue + "/" };
        return null;
    }

    private static string? ReadUpdateUrl(string pValue, ref CommandLineOptions pOptions)
    {
        // UpdaterManager decides which addresses are allowed; '?' and '#' are then sought in the
        // raw text, so even a bare one at the end is refused. The address is stored exactly as
        // typed.
        if (!Framework.Assets.Update.UpdaterManager.IsAllowedAddress(pValue) || pValue.Contains('?', StringComparison.Ordinal) || pValue.Contains('#', StringComparison.Ordinal))
        {
            return $"--update-url needs an https base URL (or http on this machine) without query, not '{pValue}'";
        }

        pOptions = pOptions with { UpdateUrl = pValue };
        return null;
    }

    private static string? ReadScreenshot(string pValue, ref CommandLineOptions pOptions)
    {
        // The ending is compared without case, so "Shot.PNG" passes. Which characters are invalid
        // in a path depends on the platform.
        if (string.IsNullOrWhiteSpace(pValue) || !pValue.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || pValue.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return $"--screenshot needs a file name ending in .png, not '{pValue}'";
        }

        pOptions = pOptions with { ScreenshotPath = pValue };
        return null;
    }

    private static string? ReadDataDirectory(string pValue, ref CommandLineOptions pOptions)
    {
        if (string.IsNullOrWhiteSpace(pValue) || pValue.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return $"--data-dir needs a folder, not '{pValue}'";
        }

        pOptions = pOptions with { DataDirectory = pValue };
        return null;
    }

    /// <summary>
    /// Options are null exactly when there is a reason; ParseResult.ExitCode relies on this when it
    /// reads them without a null check.
    /// </summary>
    private static ParseResult Refuse(string pReason) => new(null, pReason);
}
