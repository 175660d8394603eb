namespace Tessel.App.Cli;

/// <summary>The options read from a command line, or why it was refused.</summary>
public sealed record ParseResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>The process's exit code when the game should not start; null when it should.</summary>
    public int? ExitCode => Error != null ? CommandLineParser.kUsageExitCode : Options!.ShowHelp || Options.ShowVersion ? 0 : null;
}
