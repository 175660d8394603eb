using Tessel.Platform.Audio;
using Tessel.Platform.Drawing;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.Storage;
using Tessel.Platform.Threading;
using Tessel.Platform.Time;
using Tessel.Platform.Video;
using Tessel.Platform.Statics;

namespace Tessel.Platform.Loop;

/// <summary>
/// The engine's main loop. Each <see cref="Step"/> is one frame: the fixed steps due,
/// then every live component's frame hook, then the routines, then the late hooks.
/// A hook that throws is logged and the frame goes on. <see cref="Draw"/> then asks every
/// live drawable to draw. Backends call these; nothing here knows about windows.
/// </summary>
public sealed class HostLoop : IDisposable
{
    [ResetExempt("the running loop installs and removes itself")]
    private static HostLoop? sCurrent;

    private readonly Func<Video.IVideoPlayer> mVideoPlayers;
    private readonly HttpClient? mGivenHttp;
    private HttpClient? mOwnHttp;
    private readonly IClock mClock;
    private readonly FixedStepAccumulator mFixedSteps = new(GameTime.kFixedDeltaTime);
    private readonly double mStartTime;
    private readonly List<IWakeSource> mWakeSources = [];
    private double mLastFrameTime;
    private bool mShutDown;
    private int mWoken;
    private Action? mWakeSignal;

    // Hooks being walked right now; the component list must not change under a walk,
    // so pause or quit asked for from inside a hook leaves the changes to the boundary.
    private int mWalkDepth;

    public HostLoop(EngineServices pServices)
    {
        mClock = pServices.Clock;
        Log = pServices.Log;
        Paths = pServices.Paths;
        Settings = pServices.Settings;
        Input = pServices.Input;
        Audio = pServices.Audio;
        Svg = pServices.Svg ?? new Drawing.OutlineSvgRasterizer(pServices.Log);
        mGivenHttp = pServices.Http;
        Platform = pServices.Platform;
        ScreenWidth = pServices.ScreenWidth;
        ScreenHeight = pServices.ScreenHeight;
        Time = new GameTime();
        mVideoPlayers = pServices.VideoPlayers ?? (() => new HeadlessVideoPlayer(Time));
        Workers = new WorkerPool(Log);
        Routines = new RoutineScheduler(Time, Log);
        Scene = new SceneGraph(OnComponentDestroyed, Log, Time, Routines);
        Scene.Provide(Input);
        Scene.Provide(TextEntry);
        Scene.Provide(Audio);
        mStartTime = mClock.Now;
        mLastFrameTime = mStartTime;
        sCurrent = this;
    }

    /// <summary>The loop running now, the one the engine facade shows; null when none is.</summary>
    public static HostLoop? Current => sCurrent;

    public GameTime Time { get; }

    public SceneGraph Scene { get; }

    public RoutineScheduler Routines { get; }

    public WorkerPool Workers { get; }

    public IEngineLog Log { get; }

    public EnginePaths Paths { get; }

    public IStoredSettings Settings { get; }

    public IInput Input { get; }

    /// <summary>Which text field takes typed text, if any; the backend turns the system's text input on and off with it.</summary>
    public TextEntry TextEntry { get; } = new();

    public IAudio Audio { get; }

    /// <summary>The HTTP client every web request of this process goes through.</summary>
    public HttpClient Http => mGivenHttp ?? (mOwnHttp ??= Web.EngineHttp.Create());

    /// <summary>A new video player of the backend.</summary>
    public Video.IVideoPlayer CreateVideoPlayer() => mVideoPlayers();

    public Drawing.ISvgRasterizer Svg { get; }

    public RuntimePlatform Platform { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Frames a second the backend aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the backend ends its loop and calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        QuitRequested = true;
        Wake();
    }

    /// <summary>Registers something other than a live component that will need frames (a module, a queue).</summary>
    public void AddWakeSource(IWakeSource pSource)
    {
        if (!mWakeSources.Contains(pSource))
        {
            mWakeSources.Add(pSource);
        }
    }

    public void RemoveWakeSource(IWakeSource pSource) => mWakeSources.Remove(pSource);

    /// <summary>
    /// Asks for the next frame soon, from any thread: work was queued for the main thread.
    /// A window host sleeping on its events is woken through <see cref="SetWakeSignal"/>.
    /// </summary>
    public void Wake()
    {
        Interlocked.Exchange(ref mWoken, 1);
        Volatile.Read(ref mWakeSignal)?.Invoke();
    }

    /// <summary>What <see cref="Wake"/> calls besides marking the loop woken; a window host interrupts its wait with it. Safe from any thread.</summary>
    public void SetWakeSignal(Action? pSignal) => Volatile.Write(ref mWakeSignal, pSignal);

    /// <summary>
    /// The real time at which a frame is next needed: now while a routine, a new component,
    /// a wake or any live or registered <see cref="IWakeSource"/> has work due, else the
    /// earliest time one of them gives; infinity when nothing is pending at all.
    /// </summary>
    public double NextWake()
    {
        var now = Time.RealTime;
        if (Volatile.Read(ref mWoken) != 0 || QuitRequested || Scene.HasPendingChanges)
        {
            return now;
        }

        var next = Routines.NextWake(Time);
        for (var i = 0; i < mWakeSources.Count && next > now; i++)
        {
            next = WakeTimes.Earlier(next, Ask(mWakeSources[i]));
        }

        var components = Scene.Components;
        for (var i = 0; i < components.Count && next > now; i++)
        {
            var component = components[i];
            if (!component.IsLive)
            {
                continue;
            }

            if (!component.Started)
            {
                return now;
            }

            if (component is IWakeSource source)
            {
                next = WakeTimes.Earlier(next, Ask(source));
            }
        }

        return next;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Interlocked.Exchange(ref mWoken, 0);
        var now = mClock.Now;
        var delta = (float)Math.Clamp(now - mLastFrameTime, 0, GameTime.kMaximumDeltaTime);
        mLastFrameTime = now;
        Time.BeginFrame(now - mStartTime, delta);
        ApplySceneChanges();
        mWalkDepth++;
        try
        {
            var steps = mFixedSteps.Accumulate(Time.DeltaTime);
            for (var i = 0; i < steps; i++)
            {
                Time.BeginFixedStep();
                RunHook(Hook.FixedUpdate);
            }

            Time.EndFixedSteps();
            StartNewComponents();
            RunHook(Hook.Update);
            Routines.Step();
            RunHook(Hook.LateUpdate);
        }
        finally
        {
            mWalkDepth--;
        }

        ApplySceneChanges();
        TextEntry.Settle();
        Audio.Update(delta);
        SaveSettings();
    }

    /// <summary>Asks every live drawable, in order of addition, to draw.</summary>
    public void Draw(IRenderer pRenderer)
    {
        mWalkDepth++;
        var components = Scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawable drawable && components[i].IsLive)
            {
                try
                {
                    drawable.Draw(pRenderer);
                }
                catch (Exception ex)
                {
                    Log.Error($"{components[i].GetType().Name}.Draw failed: {ex}");
                }
            }
        }

        mWalkDepth--;
    }

    /// <summary>Tells the components the application went to the background (true) or came back.</summary>
    public void SetPaused(bool pPaused)
    {
        if (IsPaused == pPaused)
        {
            return;
        }

        IsPaused = pPaused;
        ApplySceneChanges();
        RunHook(pPaused ? Hook.Pause : Hook.Resume);
        SaveSettings();
    }

    /// <summary>Delivers the quit hook once and writes the stored settings.</summary>
    public void Shutdown()
    {
        if (mShutDown)
        {
            return;
        }

        mShutDown = true;
        ApplySceneChanges();
        RunHook(Hook.Quit);
        SaveSettings();
    }

    public void Dispose()
    {
        Shutdown();
        mOwnHttp?.Dispose();
        if (sCurrent == this)
        {
            sCurrent = null;
        }
    }

    private void ApplySceneChanges()
    {
        if (mWalkDepth == 0)
        {
            Scene.ApplyChanges();
        }
    }

    private void SaveSettings()
    {
        // Stored settings come from a backend; a failure there is logged, never the end of the loop.
        try
        {
            Settings.Save();
        }
        catch (Exception ex)
        {
            Log.Error($"Stored settings could not be saved: {ex}");
        }
    }

    private void StartNewComponents()
    {
        mWalkDepth++;
        var components = Scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Started && component.IsLive)
            {
                component.Started = true;
                Guard(component, Hook.Start);
            }
        }

        mWalkDepth--;
    }

    private void RunHook(Hook pHook)
    {
        mWalkDepth++;
        var components = Scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive)
            {
                continue;
            }

            if (pHook is Hook.FixedUpdate or Hook.Update or Hook.LateUpdate && !component.Started)
            {
                continue;
            }

            Guard(component, pHook);
        }

        mWalkDepth--;
    }

    private void Guard(Component pComponent, Hook pHook)
    {
        try
        {
            switch (pHook)
            {
                case Hook.Start: pComponent.Start(); break;
                case Hook.FixedUpdate: pComponent.FixedUpdate(); break;
                case Hook.Update: pComponent.Update(); break;
                case Hook.LateUpdate: pComponent.LateUpdate(); break;
                case Hook.Pause: pComponent.OnApplicationPause(true); break;
                case Hook.Resume: pComponent.OnApplicationPause(false); break;
                case Hook.Quit: pComponent.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{pComponent.GetType().Name}.{pHook} failed: {ex}");
        }
    }

    // A source that fails is logged and taken as due now: the loop then keeps running frames, never sleeps through work.
    private double Ask(IWakeSource pSource)
    {
        try
        {
            return pSource.NextWake(Time);
        }
        catch (Exception ex)
        {
            Log.Error($"{pSource.GetType().Name}.NextWake failed: {ex}");
            return Time.RealTime;
        }
    }

    private void OnComponentDestroyed(Component pComponent) => Routines.StopAll(pComponent);

    private enum Hook
    {
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        Pause,
        Resume,
        Quit,
    }
}
