using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Platform.Statics;
using Tessel.Platform;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;

namespace Tessel.Analytics.EventLog.Host;

/// <summary>
/// The event library's host component, on a scene object of its own that survives scene
/// loads. Every frame it first runs what worker threads handed back (network replies),
/// then starts a pass of the task scheduler every <see cref="kTickSeconds"/> of real time,
/// the first at once. Real time, so retries and uploads go on while the game is paused.
/// </summary>
public sealed class OmbrelGlobalHost : OmbrelHostBase, IWakeSource
{
    /// <summary>Seconds between two scheduler passes.</summary>
    public const double kTickSeconds = 0.02;

    /// <summary>Name of the host's scene object.</summary>
    public const string kObjectName = "[OmbrelGlobalHost]";

    private static OmbrelGlobalHost? sGlobal;

    static OmbrelGlobalHost() => ProcessReset.Register(typeof(OmbrelGlobalHost), static () => sGlobal = null);

    private readonly MainThreadQueue mQueue = new();
    private HostLoop? mLoop;
    private double mNextTick;

    /// <summary>The live host of the running engine, or null when none was created.</summary>
    public static OmbrelGlobalHost? Global => sGlobal is { IsDestroyed: false } host && host.mLoop == CurrentLoop ? host : null;

    /// <summary>Passes started so far.</summary>
    public long PassCount { get; private set; }

    /// <summary>Work posted for the main thread and not yet run.</summary>
    public int PendingCount => mQueue.Count;

    private static HostLoop? CurrentLoop => Engine.IsRunning ? Engine.Loop : null;

    /// <summary>The live host, created on the running engine when there is none. Main thread only.</summary>
    public static OmbrelGlobalHost Ensure()
    {
        if (Global is { } live)
        {
            return live;
        }

        var holder = Engine.Scene.Create(kObjectName);
        holder.SurvivesSceneLoad = true;
        var host = holder.AddComponent(new OmbrelGlobalHost());
        host.mLoop = Engine.Loop;
        sGlobal = host;
        return host;
    }

    /// <summary>Runs the action on the main thread in the host's next frame. Safe from any thread.</summary>
    public void Post(Action pAction)
    {
        mQueue.Post(pAction);
        mLoop?.Wake();
    }

    /// <summary>
    /// Now while handed-back work waits, else the first pass tick at which a queued task is due:
    /// a pass over tasks that are not due does nothing, so a still window need not run it.
    /// </summary>
    public double NextWake(GameTime pTime)
    {
        if (mQueue.Count > 0)
        {
            return pTime.RealTime;
        }

        var due = TimesTaskManager.NextDueMilliseconds / 1000.0;
        return double.IsInfinity(due) ? WakeTimes.kNever : Math.Max(due, mNextTick);
    }

    protected override void Start() => mNextTick = Engine.Time.RealTime;

    protected override void Update()
    {
        mQueue.Drain(Engine.Log);
        var now = Engine.Time.RealTime;
        if (now < mNextTick)
        {
            return;
        }

        // At most one pass a frame; a long frame does not queue up a burst of passes.
        mNextTick = Math.Max(mNextTick + kTickSeconds, now);
        PassCount++;
        _ = RunPass();
    }

    protected override void OnDestroy()
    {
        if (sGlobal == this)
        {
            sGlobal = null;
        }
    }

    private async Task RunPass()
    {
        try
        {
            await TimesTaskManager.Tick();
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"A scheduled task of the event library failed: {ex}");
        }
    }
}
