using Tessel.Platform.Web;

using Tessel.App.Analytics;
using Tessel.App.Cli;
using Tessel.App.Hosting;
using Tessel.App.Replay;
using Tessel.App.Services;
using Tessel.App.Startup;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Host;
using Tessel.Platform.Storage;

// Started by a game as its analytics service: nothing of the game runs in this process.
if (args is [AnalyticsServiceProcess.kChildArgument, var serviceData])
{
    return AnalyticsServiceChild.Run(serviceData);
}

var parsed = CommandLineParser.Parse(args);
if (parsed.ExitCode is { } earlyExit)
{
    if (parsed.Error != null)
    {
        Console.Error.WriteLine($"Tessel: {parsed.Error}");
        Console.Error.WriteLine();
        Console.Error.Write(CommandLineParser.kUsage);
    }
    else if (parsed.Options!.ShowVersion)
    {
        Console.Out.WriteLine(BuildVersion.Title);
    }
    else
    {
        Console.Out.Write(CommandLineParser.kUsage);
    }

    return earlyExit;
}

var options = parsed.Options!;
var log = new ConsoleEngineLog();
ReplayTape? replay = null;
ReplaySession? session = null;
int? level = options.Level;
int seed;
if (options.ReplayPath != null)
{
    // The whole file is checked before anything runs, so a bad one never half-plays a game.
    try
    {
        replay = ReplayTape.Load(options.ReplayPath, Tessel.Game.Launch.LaunchOptions.kVersionCode);
        (seed, level) = RunReplays.StartOf(replay.Header);
        session = ReplaySession.Replaying(replay);
    }
    catch (ReplayFormatException ex)
    {
        Console.Error.WriteLine($"Tessel: cannot replay '{options.ReplayPath}': {ex.Message}");
        return CommandLineParser.kUsageExitCode;
    }

    log.Info($"Replaying '{options.ReplayPath}': {replay.FrameCount} frames from seed {seed}.");
}
else
{
    seed = options.Seed ?? Random.Shared.Next();
    log.Info($"Board seed {seed} (replay it with --seed {seed}).");
}

// A replay never plays over the player's own save: it gets a folder of its own unless one is named.
var dataDirectory = options.DataDirectory
    ?? (replay != null ? Path.Combine(Path.GetTempPath(), "tessel-replay-" + Guid.NewGuid().ToString("N")) : DataFolderMove.Run(UserDataFolder.Legacy, UserDataFolder.Current, log).Folder);

// A replay's own folder lives only as long as the run (removed after the lock below lets go of it).
using var replayFolder = replay != null && options.DataDirectory == null ? new TemporaryFolder(dataDirectory, log) : null;

// Held until the process ends, so a second copy on this folder stops here, before it writes anything there.
using var folderLock = DataFolderLock.Take(dataDirectory, out var folderRefusal);
if (folderLock == null)
{
    log.Error(folderRefusal);
    return 1;
}

// Prepare answers with the reason the folder cannot be used, or null when the run may go on.
if (DataFolder.Prepare(dataDirectory) is { } unusable)
{
    log.Error(unusable);
    return 1;
}

if (replay != null)
{
    try
    {
        RunReplays.Restore(replay.Header, dataDirectory);
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ReplayFormatException)
    {
        log.Error($"The replay's saves cannot be put in '{dataDirectory}': {ex.Message}");
        return 1;
    }

    log.Info($"The replay keeps its saves in '{dataDirectory}'.");
}

// How the desktop stand-ins behave: as a replay's session had them, else as the shipped and data folders say.
var serviceSettings = session?.RecordedSettings ?? DesktopServiceSettings.Load(EnginePaths.DefaultShippedDataPath, dataDirectory);
if (replay == null && options.Organic is { } organic)
{
    serviceSettings.Attribution.Organic = organic;
}

ReplayRecorder? recorder = null;
if (options.RecordPath != null)
{
    try
    {
        var wallStart = DateTimeOffset.Now;
        var header = RunReplays.HeaderFor(seed, level, dataDirectory, log);
        ReplaySession.Describe(header, serviceSettings, wallStart);
        recorder = ReplayRecorder.Create(options.RecordPath, header);
        session = ReplaySession.Recording(recorder, wallStart);
        log.Info($"Recording the run to '{options.RecordPath}'.");
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        log.Error($"The replay file '{options.RecordPath}' cannot be written: {ex.Message}");
        return 1;
    }
}

// Disposed after the host, so the recording holds every frame the run had.
using var recording = recorder;
// Both are null in a live run; they are never both set, since the parser refuses --record with
// --replay.
var frames = new FrameInputs(recorder, replay);

// A recorded session and its replay read the wall clock from the frame time, so both see the same days.
session?.InstallClock(frames.Clock);

// A replay reproduces a run; it reports nothing.
var analytics = AnalyticsSettings.Read(options.AnalyticsUrl, options.NoAnalytics || replay != null);
using var embedded = analytics.Embedded ? AnalyticsServiceProcess.Start(dataDirectory, log) : null;
AnalyticsLaunch.Plan = analytics;
AnalyticsLaunch.ServiceUrl = analytics.Embedded ? embedded?.BaseUrl ?? Task.FromResult<string?>(null) : Task.FromResult(analytics.ServiceUrl);
log.Info(analytics.Embedded && embedded == null ? "Tessel runs with analytics kept on this machine until a service can take them." : $"Tessel runs with the {analytics}.");

using var signals = new QuitSignals();

// The one HTTP client of the process: the engine's web requests and the analytics client's go through it.
using var http = EngineHttp.Create();
if (options.Headless)
{
    using var headless = new RealtimeHeadlessHost(dataDirectory, EnginePaths.DefaultShippedDataPath, log, frames, http);
    headless.Loop.Workers.InLockstep = session != null;
    FirstScene.Create(headless.Loop, level, seed, pUpdateUrl: UpdateUrl(), pSettings: serviceSettings, pSession: session);
    headless.Run(options.Frames, signals.Token);
    log.Info($"Ran {headless.FramesRun} frames without a window{(headless.ReplayOver ? "; the replay has ended" : string.Empty)}.");
    LogJit();
    return 0;
}

using var desktop = DesktopHost.Open(new DesktopHostOptions { PersistentDataPath = dataDirectory, Frames = frames, Title = BuildVersion.Title, Http = http }, log);
if (desktop == null)
{
    return 1;
}

desktop.Loop.Workers.InLockstep = session != null;
FirstScene.Create(desktop.Loop, level, seed, pUpdateUrl: UpdateUrl(), pSettings: serviceSettings, pSession: session);
desktop.Run(options.Frames, signals.Token);
log.Info($"Ran {desktop.FramesRun} frames in the window: {desktop.FramesDrawn} drawn, {desktop.FramesPresented} shown; "
    + $"gen-2 collections: {GC.CollectionCount(2)}; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MiB.");
if (desktop.ReplayOver)
{
    log.Info($"The replay has ended after {desktop.FramesRun} frames.");
}

LogJit();
var exitCode = options.ScreenshotPath != null && !desktop.WriteScreenshot(options.ScreenshotPath) ? 1 : 0;
return exitCode;

// What the runtime compiled as the game ran, for the start-up measurements (bench/window).
void LogJit() => log.Info($"Runtime: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled by the JIT in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms.");

// A replay plays on the packages its session began with: it downloads none.
string? UpdateUrl() => replay == null ? options.UpdateUrl : null;
