using Tessel.Platform.Input.Replay;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Storage;
using Tessel.Platform.Time;

namespace Tessel.App.Hosting;

/// <summary>
/// The game without a window, in real time: the host loop on the machine's clock, paced
/// to its target frame rate, with no pointer, no drawing and silent audio. For servers
/// and smoke runs. A replay runs its frames back to back, on the recorded times.
/// </summary>
public sealed class RealtimeHeadlessHost : IDisposable
{
    // Behind by more than this, the pace restarts from now instead of running frames back to back.
    private const double kMaximumLagSeconds = 0.25;

    private readonly SystemClock mClock = new();
    private readonly FrameInputs mFrames;

    public RealtimeHeadlessHost(string pPersistentDataPath, string pShippedDataPath, IEngineLog pLog, FrameInputs? pFrames = null, HttpClient? pHttp = null)
    {
        mFrames = pFrames ?? new FrameInputs();
        var paths = new EnginePaths(pPersistentDataPath, pShippedDataPath);
        Loop = new HostLoop(new EngineServices
        {
            Clock = mFrames.Clock,
            Log = pLog,
            Paths = paths,
            Settings = new FileStoredSettings(Path.Combine(paths.PersistentDataPath, "settings.json"), pLog),
            Input = mFrames.Queue,
            Platform = RuntimePlatform.Desktop,
            Http = pHttp,
        });
    }

    public HostLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>True once a replay has played its last frame.</summary>
    public bool ReplayOver { get; private set; }

    /// <summary>Runs frames until the game asks to quit, <paramref name="pStop"/> is cancelled, a replay runs out, or <paramref name="pMaxFrames"/> have run.</summary>
    public void Run(long? pMaxFrames, CancellationToken pStop)
    {
        var nextFrame = mClock.Now;
        while (!Loop.QuitRequested && !pStop.IsCancellationRequested)
        {
            if (mFrames.BeginFrame(mClock.Now, pLivePaused: false) is not { } paused)
            {
                ReplayOver = true;
                break;
            }

            Loop.SetPaused(paused);
            Loop.Step();
            FramesRun++;
            if (pMaxFrames is { } max && FramesRun >= max)
            {
                break;
            }

            if (mFrames.IsReplaying)
            {
                continue;
            }

            nextFrame += 1.0 / Math.Max(1, Loop.TargetFrameRate);
            var wait = nextFrame - mClock.Now;
            if (wait > 0)
            {
                pStop.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -kMaximumLagSeconds)
            {
                nextFrame = mClock.Now;
            }
        }
    }

    /// <summary>Delivers the quit hook and writes the stored settings.</summary>
    public void Dispose() => Loop.Dispose();
}
