namespace Tessel.App.Cli;

/// <summary>What the player asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public long? Frames { get; init; }

    /// <summary>Write the canvas as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The persistent folder; null uses the per-user default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The level to jump to; null continues from the saved progress.</summary>
    public int? Level { get; init; }

    /// <summary>The board's random seed; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Run the game loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>The analytics service to talk to; null starts one beside the game.</summary>
    public string? AnalyticsUrl { get; init; }

    /// <summary>Where package updates come from; null takes the settings' download address (none by default).</summary>
    public string? UpdateUrl { get; init; }

    /// <summary>Turn the analytics client off.</summary>
    public bool NoAnalytics { get; init; }
    /// <summary>The attribution verdict: true organic, false non-organic, null as the settings say.</summary>
    public bool? Organic { get; init; }

    /// <summary>Write the run's seed, options and input to this replay file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file back instead of live input.</summary>
    public string? ReplayPath { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version and quit.</summary>
    public bool ShowVersion { get; init; }
}
