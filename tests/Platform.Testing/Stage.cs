using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Statics;

namespace Tessel.Platform.Testing;

/// <summary>
/// A test's engine: the process put back as it started, a headless host driven frame by
/// frame on its manual clock, and the same put-back when the test ends. Fixtures that need
/// more (a started kernel, packages on disk, a service) derive from it or pass a start.
/// </summary>
public class Stage : IDisposable
{
    /// <summary>How long work on other threads (file reads, loopback replies) may take before a wait gives up.</summary>
    public static readonly TimeSpan OffThreadBound = TimeSpan.FromSeconds(20);

    /// <summary>Frames a wait runs before it gives up, unless told otherwise: ten seconds of game time.</summary>
    public const int kMaxFrames = 600;

    private readonly StageOptions mOptions;
    private readonly string? mOwnedFolder;
    private bool mDisposed;

    public Stage(StageOptions? pOptions = null)
    {
        mOptions = pOptions ?? new StageOptions();
        if (mOptions.PersistentPath == null)
        {
            mOwnedFolder = Directory.CreateTempSubdirectory("tessel-stage-").FullName;
        }

        PersistentPath = mOptions.PersistentPath ?? mOwnedFolder!;
        FrameSeconds = mOptions.FrameSeconds;
        StartProcess();
    }

    /// <summary>The engine of the process running now; a restart replaces it.</summary>
    public HeadlessHost Headless { get; private set; } = null!;

    public RecordingLog Log => Headless.Log;

    /// <summary>The persistent data folder, which outlives a restart.</summary>
    public string PersistentPath { get; }

    /// <summary>Length of the frames <see cref="RunFrame()"/> runs.</summary>
    public double FrameSeconds { get; }

    public void RunFrame() => Headless.RunFrame(FrameSeconds);

    public void RunFrame(double pSeconds) => Headless.RunFrame(pSeconds);

    public void RunFrames(int pCount)
    {
        for (var i = 0; i < pCount; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for at least this many game seconds.</summary>
    public void RunSeconds(double pSeconds) => RunFrames((int)Math.Ceiling(pSeconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds; fails the test, saying what did not happen, when it does not within the bound.</summary>
    public void RunUntil(Func<bool> pCondition, string pWhat, int pMaxFrames = kMaxFrames)
    {
        for (var i = 0; i < pMaxFrames; i++)
        {
            if (pCondition())
            {
                return;
            }

            RunFrame();
        }

        Assert.True(pCondition(), $"not reached within {pMaxFrames} frames: {pWhat}");
    }

    /// <summary>The same, saying the condition's own text when it fails.</summary>
    public void RunUntil(Func<bool> pCondition, int pMaxFrames = kMaxFrames, [CallerArgumentExpression(nameof(pCondition))] string pWhat = "") =>
        RunUntil(pCondition, pWhat, pMaxFrames);

    /// <summary>
    /// Runs frames until the condition holds, for work that finishes on other threads and
    /// takes real time however fast the frames go: frames go on, yielding between them,
    /// until the condition holds or <see cref="OffThreadBound"/> has passed.
    /// </summary>
    public void RunUntilOffThread(Func<bool> pCondition, string pWhat) => RunUntilOffThread(Headless, FrameSeconds, pCondition, pWhat);

    /// <summary>The same wait on a host the test made itself.</summary>
    public static void RunUntilOffThread(HeadlessHost pHost, double pFrameSeconds, Func<bool> pCondition, string pWhat)
    {
        var watch = Stopwatch.StartNew();
        while (!pCondition())
        {
            if (watch.Elapsed > OffThreadBound)
            {
                Assert.Fail($"not reached within {OffThreadBound.TotalSeconds} seconds: {pWhat}");
            }

            pHost.RunFrame(pFrameSeconds);
            Thread.Yield();
        }
    }

    /// <summary>Logged lines of error level, in order.</summary>
    public List<string> Errors() => LinesWith(string.Empty, EngineLogLevel.Error);

    /// <summary>Logged lines containing the fragment, of one level when given.</summary>
    public List<string> LinesWith(string pFragment, EngineLogLevel? pLevel = null)
    {
        var lines = new List<string>();
        foreach (var (level, text) in Log.Lines)
        {
            if ((pLevel == null || level == pLevel) && text.Contains(pFragment, StringComparison.Ordinal))
            {
                lines.Add(text);
            }
        }

        return lines;
    }

    /// <summary>The process quits as a player quits it (pause and quit hooks run), and a fresh one starts on the same folder.</summary>
    public void Restart()
    {
        EndProcess();
        StartProcess();
    }

    /// <summary>The process is killed: what was on disk stays, nothing it held in memory is written; a fresh one starts.</summary>
    public void Kill()
    {
        var onDisk = Directory.GetFiles(PersistentPath, "*", SearchOption.AllDirectories).ToDictionary(static f => f, File.ReadAllBytes);
        EndProcess();
        foreach (var file in Directory.GetFiles(PersistentPath, "*", SearchOption.AllDirectories))
        {
            if (!onDisk.ContainsKey(file))
            {
                File.Delete(file);
            }
        }

        foreach (var (file, bytes) in onDisk)
        {
            File.WriteAllBytes(file, bytes);
        }

        StartProcess();
    }

    /// <summary>Ends what the test left live while the engine still runs, disposes the engine, and puts the process back.</summary>
    public void Dispose()
    {
        if (mDisposed)
        {
            return;
        }

        mDisposed = true;
        try
        {
            OnDispose();
        }
        finally
        {
            EndProcess();
            if (mOwnedFolder != null)
            {
                DeleteFolder(mOwnedFolder);
            }

            AfterDispose();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Deletes a folder a test made; one the test made unwritable stays in the temporary folder.</summary>
    public static void DeleteFolder(string pFolder)
    {
        try
        {
            Directory.Delete(pFolder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>What a derived stage ends before the process is reset, with the engine still running.</summary>
    protected virtual void OnDispose()
    {
    }

    /// <summary>What a derived stage removes once the engine is gone (its folders).</summary>
    protected virtual void AfterDispose()
    {
    }

    private void StartProcess()
    {
        ProcessReset.ResetAll();
        Headless = new HeadlessHost(PersistentPath, mOptions.ShippedPath, mOptions.Platform, mOptions.ScreenWidth, mOptions.ScreenHeight, mOptions.Http);
        mOptions.Start?.Invoke();
    }

    // As a process ends: the engine's pause and quit hooks first, as when the player quits;
    // then what is left live is ended on the still-installed engine, which then goes.
    private void EndProcess()
    {
        try
        {
            Headless.Loop.Shutdown();
            ProcessReset.ShutDown();
        }
        finally
        {
            Headless.Dispose();
            ProcessReset.ResetAll();
        }
    }
}
