using Tessel.App.Cli;
using Tessel.App.Hosting;
using Tessel.App.Startup;
using Tessel.Platform.Logging;
using Tessel.Platform.Raylib.Host;
using Tessel.Platform.Storage;

var parsed = CommandLineParser.Parse(args);
if (parsed.ExitCode is { } earlyExit)
{
    if (parsed.Error != null)
    {
        Console.Error.WriteLine($"Tessel: {parsed.Error}");
        Console.Error.WriteLine();
        Console.Error.Write(CommandLineParser.Usage);
    }
    else
    {
        Console.Out.Write(CommandLineParser.Usage);
    }

    return earlyExit;
}

var options = parsed.Options!;
var seed = options.Seed ?? Random.Shared.Next();
var log = new ConsoleEngineLog();
log.Info($"Board seed {seed} (replay it with --seed {seed}).");
var dataDirectory = options.DataDirectory ?? EnginePaths.DefaultPersistentDataPath;
if (DataFolder.Prepare(dataDirectory) is { } unusable)
{
    log.Error(unusable);
    return 1;
}

using var signals = new QuitSignals();
if (options.Headless)
{
    using var headless = new RealtimeHeadlessHost(dataDirectory, EnginePaths.DefaultShippedDataPath, log);
    FirstScene.Create(headless.Loop, options.Level, seed, options.Organic);
    headless.Run(options.Frames, signals.Token);
    log.Info($"Ran {headless.FramesRun} frames without a window.");
    return 0;
}

using var desktop = DesktopHost.Open(new DesktopHostOptions { PersistentDataPath = dataDirectory }, log);
if (desktop == null)
{
    return 1;
}

FirstScene.Create(desktop.Loop, options.Level, seed, options.Organic);
desktop.Run(options.Frames, signals.Token);
var exitCode = options.ScreenshotPath != null && !desktop.WriteScreenshot(options.ScreenshotPath) ? 1 : 0;
return exitCode;
