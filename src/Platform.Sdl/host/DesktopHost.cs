using SDL;
using Tessel.Platform.Drawing;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Sdl.Audio;
using Tessel.Platform.Sdl.Drawing;
using Tessel.Platform.Sdl.Input;
using Tessel.Platform.Storage;
using Tessel.Platform.Time;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Host;

/// <summary>
/// The game in a desktop window on SDL: one resizable, high-DPI window showing the
/// 720 × 1280 canvas letterboxed, mouse, touch and keys queued as input events, SDL's
/// audio, and the host loop stepped once per displayed frame. Open it, create the first
/// scene on <see cref="Loop"/>, then <see cref="Run"/>; disposing shuts the loop down and
/// closes the window.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private const string kNoDisplayHint = "On a machine without a display, run under 'xvfb-run -a' (packages xvfb, libgl1-mesa-dri), or pass --headless.";

    private readonly IEngineLog mLog;
    private readonly FrameInputs mFrames;
    private readonly SdlInput mInput;
    private readonly SdlAudio mAudio;
    private readonly SkiaTextPainter mText;
    private readonly SdlRenderer mRenderer;
    private readonly FrameDrawer mDrawer;
    private readonly Action<IRenderer> mDrawLoop;
    private readonly FocusPauseTracker mPauseTracker = new();
    private readonly SystemClock mClock = new();
    private readonly SDL_Window* mWindow;
    private readonly SDL_Renderer* mSdlRenderer;
    private bool mCloseRequested;
    private bool mReplayOver;
    private bool mShowAgain;
    private bool mShown;
    private Letterbox mDrawnLayout;
    private long mNextFrameTicks;
    private long mFrameStartTicks;
    private bool mDisposed;

    // Pushed from any thread to end an idle wait early: work was queued for the main thread.
    private readonly uint mWakeEvent;

    private DesktopHost(DesktopHostOptions pOptions, IEngineLog pLog, SDL_Window* pWindow, SDL_Renderer* pRenderer, RendererKind pKind)
    {
        Renderer = pKind;
        mLog = pLog;
        mWindow = pWindow;
        mSdlRenderer = pRenderer;
        mFrames = pOptions.Frames;
        mInput = new SdlInput(mFrames.Queue, Clipboard);
        mText = SkiaTextPainter.Load(pLog);
        mRenderer = new SdlRenderer(pRenderer, mText);
        mDrawer = new FrameDrawer(mRenderer);
        mAudio = SdlAudio.Open(pLog);

        var paths = new EnginePaths(pOptions.PersistentDataPath, pOptions.ShippedDataPath);
        int width, height;
        SDL_GetWindowSizeInPixels(pWindow, &width, &height);
        Loop = new HostLoop(new EngineServices
        {
            Clock = mFrames.Clock,
            Log = pLog,
            Paths = paths,
            Settings = new FileStoredSettings(Path.Combine(paths.PersistentDataPath, pOptions.SettingsFileName), pLog),
            Input = mFrames.Queue,
            Audio = mAudio,
            Svg = new SkiaSvgRasterizer(pLog),
            Platform = RuntimePlatform.Desktop,
            Http = pOptions.Http,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        mDrawLoop = Loop.Draw;
        mWakeEvent = SDL_RegisterEvents(1);
        Loop.SetWakeSignal(PushWake);
        pLog.Info($"Window open at {width}x{height} on SDL's {SDL_GetRendererName(pRenderer)} renderer; text font: {mText.Description}; audio: {(mAudio.IsDeviceReady ? "on" : "silent")}.");
    }

    /// <summary>The system clipboard, whose text the paste keys type into a focused text field.</summary>
    public SdlClipboard Clipboard { get; } = new();

    /// <summary>Which renderer draws the window.</summary>
    public RendererKind Renderer { get; }

    /// <summary>The running host loop; create the first scene on it before <see cref="Run"/>.</summary>
    public HostLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames whose canvas changed and was drawn again (the rest kept the last picture).</summary>
    public long FramesDrawn => mDrawer.FramesDrawn;

    /// <summary>Frames shown in the window: drawn ones, and the last picture shown again after an expose or resize.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Frames after which the window slept on its events, nothing being due.</summary>
    public long IdleFrames { get; private set; }

    /// <summary>True once a replay has played its last frame.</summary>
    public bool ReplayOver => mReplayOver;

    /// <summary>Opens the window; null (with a log line) when no window can be opened.</summary>
    public static DesktopHost? Open(DesktopHostOptions pOptions, IEngineLog pLog)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, pOptions.Title);

        // The game reads touches itself; mouse events made up from them would tap twice.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");

        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (OperatingSystem.IsLinux() && !wayland && !x11)
        {
            pLog.Error($"No window can be opened: DISPLAY is not set. {kNoDisplayHint}");
            return null;
        }

        if (VideoDriverChoice.Forced(VideoDriverChoice.IsX11System(), Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) is { } driver)
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, driver);
        }

        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            pLog.Error($"No window can be opened: {SDL_GetError()}. {kNoDisplayHint}");
            return null;
        }

        var (width, height) = FitToDisplay();
        var window = SDL_CreateWindow(pOptions.Title, width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window == null)
        {
            pLog.Error($"No window could be opened: {SDL_GetError()}. {kNoDisplayHint}");
            SDL_Quit();
            return null;
        }

        SDL_SetWindowMinimumSize(window, InitialWindowSize.kMinimumWidth, InitialWindowSize.kMinimumHeight);
        // On the graphics hardware when the machine has it. Otherwise SDL's software renderer
        // draws straight into the window's pixels, which stay put between frames: a frame draws
        // only the area that changed and sends only that area to the display; a software GL
        // driver would cost more memory and threads than the drawing itself.
        var setting = Environment.GetEnvironmentVariable(RendererChoice.kSettingVariable);
        SDL_Renderer* renderer = null;
        var kind = RendererKind.Software;
        if (RendererChoice.WorthProbing(setting, OperatingSystem.IsLinux(), HasRenderNode()))
        {
            renderer = HardwareRenderer(window, setting, pLog);
            kind = renderer != null ? RendererKind.Gpu : RendererKind.Software;
        }

        if (renderer == null)
        {
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            renderer = SDL_CreateRenderer(window, "software");
        }

        if (renderer == null)
        {
            pLog.Error($"No renderer could be made for the window: {SDL_GetError()}. {kNoDisplayHint}");
            SDL_DestroyWindow(window);
            SDL_Quit();
            return null;
        }

        try
        {
            return new DesktopHost(pOptions, pLog, window, renderer, kind);
        }
        catch
        {
            SDL_DestroyRenderer(renderer);
            SDL_DestroyWindow(window);
            SDL_Quit();
            throw;
        }
    }

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, a replay runs out,
    /// <paramref name="pStop"/> is cancelled, or <paramref name="pMaxFrames"/> frames have run.
    /// </summary>
    public void Run(long? pMaxFrames, CancellationToken pStop)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        ShowFirstPicture();
        while (!mCloseRequested && !mReplayOver && !Loop.QuitRequested && !pStop.IsCancellationRequested)
        {
            RunFrame();
            if (pMaxFrames is { } max && FramesRun >= max)
            {
                break;
            }
        }
    }

    /// <summary>Draws the whole canvas again on the next frame, changed or not.</summary>
    public void Invalidate() => mDrawer.Invalidate();

    /// <summary>Writes the last drawn canvas as a PNG at the canvas's size. False when it could not be written.</summary>
    public bool WriteScreenshot(string pPath)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        return CanvasScreenshot.Write(mSdlRenderer, mDrawer, mRenderer, pPath, mLog);
    }

    /// <summary>Delivers the quit hook, frees everything and closes the window.</summary>
    public void Dispose()
    {
        if (mDisposed)
        {
            return;
        }

        mDisposed = true;
        Loop.SetWakeSignal(null);
        Loop.Dispose();
        mRenderer.Dispose();
        mText.Dispose();
        mAudio.Dispose();
        SDL_DestroyRenderer(mSdlRenderer);
        SDL_DestroyWindow(mWindow);
        SDL_Quit();
    }

    private void RunFrame()
    {
        mFrameStartTicks = (long)SDL_GetTicksNS();
        int pointsWide, pointsHigh, pixelsWide, pixelsHigh;
        SDL_GetWindowSize(mWindow, &pointsWide, &pointsHigh);
        SDL_GetWindowSizeInPixels(mWindow, &pixelsWide, &pixelsHigh);
        var layout = Letterbox.Fit(pixelsWide, pixelsHigh);
        mInput.SetLayout(layout, pointsWide, pointsHigh);
        PumpEvents();

        var flags = SDL_GetWindowFlags(mWindow);
        var livePaused = mPauseTracker.Update((flags & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0, (flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0);
        if (mFrames.BeginFrame(mClock.Now, livePaused) is not { } paused)
        {
            mReplayOver = true;
            return;
        }

        Loop.SetPaused(paused);
        Loop.ScreenWidth = pixelsWide;
        Loop.ScreenHeight = pixelsHigh;
        Loop.Step();
        mInput.FollowTextEntry(mWindow, Loop.TextEntry.IsActive);

        // A new window size gets new pixels: the whole canvas is drawn again.
        if (layout != mDrawnLayout)
        {
            mDrawer.Invalidate();
        }

        // The window keeps its pixels between frames, so only the area that changed is drawn
        // and sent; a frame that changed nothing leaves the window showing the last picture.
        var drew = true;
        if (mDrawer.Record(mDrawLoop) is { } changed)
        {
            Draw(layout, changed);
        }
        else if (mShowAgain)
        {
            SDL_UpdateWindowSurface(mWindow);
            mShowAgain = false;
            FramesPresented++;
        }
        else
        {
            drew = false;
        }

        FramesRun++;
        if (!WaitWhileIdle(drew))
        {
            Pace();
        }
    }

    // After a frame that changed nothing, sleeps on the window's events until the loop's next
    // wake time: a still screen costs nothing. A replay never waits: its frames are on the tape.
    private bool WaitWhileIdle(bool pDrew)
    {
        var rate = Loop.TargetFrameRate;
        if (pDrew || mFrames.IsReplaying || rate <= 0)
        {
            return false;
        }

        var spent = ((long)SDL_GetTicksNS() - mFrameStartTicks) / 1e9;
        var wait = IdleWait.Seconds(pDrew, Loop.Time.RealTime + spent, Loop.NextWake(), 1.0 / rate);
        if (wait <= 0)
        {
            return false;
        }

        IdleFrames++;
        var until = (long)SDL_GetTicksNS() + (long)(wait * 1e9);
        while (true)
        {
            var left = until - (long)SDL_GetTicksNS();
            if (left <= 0)
            {
                break;
            }

            // The audio device fills itself from the mixer, so a wait need not wake for it.
            if (SDL_WaitEventTimeout(null, (int)Math.Max(1, left / 1_000_000)))
            {
                break;
            }
        }

        mNextFrameTicks = (long)SDL_GetTicksNS();
        return true;
    }

    private void PushWake()
    {
        var wake = default(SDL_Event);
        wake.type = mWakeEvent;
        SDL_PushEvent(&wake);
    }

    // The first frame starts the whole game, which takes a while; what the scene draws before
    // it (the backdrop) is shown at once, so the window opens on it rather than on nothing.
    private void ShowFirstPicture()
    {
        if (mShown)
        {
            return;
        }

        int pixelsWide, pixelsHigh;
        SDL_GetWindowSizeInPixels(mWindow, &pixelsWide, &pixelsHigh);
        var layout = Letterbox.Fit(pixelsWide, pixelsHigh);
        if (mDrawer.Record(mDrawLoop) is { } area)
        {
            Draw(layout, area);
        }
    }

    private void Draw(in Letterbox pLayout, RectF pArea)
    {
        // Shown only once a whole picture is ready for it, so the player never sees it black or half drawn.
        if (!mShown)
        {
            mShown = true;
            SDL_ShowWindow(mWindow);
        }

        // A hardware renderer's back buffer holds nothing of the last frame: it is drawn whole.
        var accelerated = Renderer == RendererKind.Gpu;
        if (accelerated)
        {
            pArea = new RectF(0, 0, Canvas.kWidth, Canvas.kHeight);
        }

        var whole = pArea.Width >= Canvas.kWidth && pArea.Height >= Canvas.kHeight;
        if (whole)
        {
            // The bars beside the canvas (a clear fills the whole window, the canvas's scale aside).
            SDL_SetRenderDrawColor(mSdlRenderer, 0, 0, 0, 255);
            SDL_RenderClear(mSdlRenderer);
        }

        // The renderer maps the canvas onto the window's own pixels, so every call lands on them
        // once, at the window's resolution, with nothing scaled by SDL on the way.
        mRenderer.Grid = PixelGrid.Of(pLayout);
        mDrawer.Replay(mRenderer, pArea, pClipToArea: true);
        mRenderer.EndFrame();
        SDL_FlushRenderer(mSdlRenderer);
        mDrawnLayout = pLayout;
        mShowAgain = false;
        FramesPresented++;
        if (accelerated)
        {
            SDL_RenderPresent(mSdlRenderer);
            return;
        }

        if (whole)
        {
            SDL_UpdateWindowSurface(mWindow);
            return;
        }

        // The changed area in window pixels: what the clip let the drawing touch.
        var (left, top, width, height) = mRenderer.Grid.Cover(pArea);
        left = Math.Max(0, left);
        top = Math.Max(0, top);
        var sent = new SDL_Rect { x = left, y = top, w = Math.Min(pLayout.WindowWidth - left, width), h = height };
        SDL_UpdateWindowSurfaceRects(mWindow, &sent, 1);
    }

    private void PumpEvents()
    {
        SDL_Event sdlEvent;
        while (SDL_PollEvent(&sdlEvent))
        {
            var type = (SDL_EventType)sdlEvent.type;
            if (type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)
            {
                mCloseRequested = true;
                continue;
            }

            switch (type)
            {
                // Uncovered: the window's pixels still hold the picture, it is only sent again.
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    if (Renderer == RendererKind.Gpu)
                    {
                        mDrawer.Invalidate();
                    }
                    else
                    {
                        mShowAgain = true;
                    }

                    break;

                // Resized, or the pixels were thrown away: the next frame is drawn whole.
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET or SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    mDrawer.Invalidate();
                    break;
            }

            mInput.Handle(sdlEvent);
        }
    }

    // Sleeps out the rest of the frame at the loop's target rate; a rate of 0 runs flat out.
    private void Pace()
    {
        var rate = Loop.TargetFrameRate;
        var now = (long)SDL_GetTicksNS();
        if (rate <= 0)
        {
            mNextFrameTicks = now;
            return;
        }

        var frame = 1_000_000_000L / rate;
        mNextFrameTicks = Math.Max(mNextFrameTicks + frame, now - frame);
        if (mNextFrameTicks > now)
        {
            SDL_DelayNS((ulong)(mNextFrameTicks - now));
        }
    }

    // Tries SDL's GPU renderer, then its OpenGL one; keeps the first whose driver is the
    // graphics hardware's (or any, when the setting asks for the GPU), else none.
    private static SDL_Renderer* HardwareRenderer(SDL_Window* pWindow, string? pSetting, IEngineLog pLog)
    {
        foreach (var name in (string[])["gpu", "opengl"])
        {
            var renderer = SDL_CreateRenderer(pWindow, name);
            if (renderer == null)
            {
                continue;
            }

            var driver = DriverName(renderer, name);
            if (RendererChoice.Decide(pSetting, driver) == RendererKind.Gpu)
            {
                pLog.Info($"Drawing on the graphics hardware: SDL's {name} renderer on {driver ?? "an unnamed driver"}.");
                return renderer;
            }

            SDL_DestroyRenderer(renderer);
            pLog.Info($"The graphics driver draws on the processor ({driver ?? "unnamed"}): SDL's software renderer draws the window.");
            return null;
        }

        return null;
    }

    private static string? DriverName(SDL_Renderer* pRenderer, string pName)
    {
        if (pName == "gpu")
        {
            var device = SDL_GetPointerProperty(SDL_GetRendererProperties(pRenderer), SDL_PROP_RENDERER_GPU_DEVICE_POINTER, IntPtr.Zero);
            return device == IntPtr.Zero ? null : SDL_GetStringProperty(SDL_GetGPUDeviceProperties((SDL_GPUDevice*)device), SDL_PROP_GPU_DEVICE_NAME_STRING, null);
        }

        // The OpenGL renderer's context is current once it is made: the driver names itself.
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        const uint kGlRenderer = 0x1F01;
        var text = getString == null ? null : getString(kGlRenderer);
        return text == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)text);
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static (int Width, int Height) FitToDisplay()
    {
        SDL_Rect bounds;
        var display = SDL_GetPrimaryDisplay();
        return display != 0 && SDL_GetDisplayUsableBounds(display, &bounds)
            ? InitialWindowSize.For(bounds.w, bounds.h)
            : InitialWindowSize.For(0, 0);
    }
}
