using SDL;
using Tessel.Platform.Drawing;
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
    private bool mDisposed;

    private DesktopHost(DesktopHostOptions pOptions, IEngineLog pLog, SDL_Window* pWindow, SDL_Renderer* pRenderer)
    {
        mLog = pLog;
        mWindow = pWindow;
        mSdlRenderer = pRenderer;
        mFrames = pOptions.Frames;
        mInput = new SdlInput(mFrames.Queue);
        // SDL scales and centres the canvas in the window as it draws, so every call lands on
        // the window's pixels once, at the window's resolution.
        SDL_SetRenderLogicalPresentation(pRenderer, Canvas.kWidth, Canvas.kHeight, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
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
            ScreenWidth = width,
            ScreenHeight = height,
        });
        pLog.Info($"Window open at {width}x{height} on SDL's {SDL_GetRendererName(pRenderer)} renderer; text font: {mText.Description}; audio: {(mAudio.IsDeviceReady ? "on" : "silent")}.");
    }

    /// <summary>The running host loop; create the first scene on it before <see cref="Run"/>.</summary>
    public HostLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames whose canvas changed and was drawn again (the rest kept the last picture).</summary>
    public long FramesDrawn => mDrawer.FramesDrawn;

    /// <summary>Frames shown in the window: drawn ones, and the last picture shown again after an expose or resize.</summary>
    public long FramesPresented { get; private set; }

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
        // SDL's software renderer draws straight into the window's pixels, which stay put
        // between frames: a frame draws only the area that changed and sends only that area
        // to the display. A 2D board needs no GPU, and a GL driver (software GL on a machine
        // without one) costs more memory and threads than the drawing itself.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        var renderer = SDL_CreateRenderer(window, "software");
        if (renderer == null)
        {
            pLog.Error($"No renderer could be made for the window: {SDL_GetError()}. {kNoDisplayHint}");
            SDL_DestroyWindow(window);
            SDL_Quit();
            return null;
        }

        try
        {
            return new DesktopHost(pOptions, pLog, window, renderer);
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

        // A new window size gets new pixels: the whole canvas is drawn again.
        if (layout != mDrawnLayout)
        {
            mDrawer.Invalidate();
        }

        // The window keeps its pixels between frames, so only the area that changed is drawn
        // and sent; a frame that changed nothing leaves the window showing the last picture.
        if (mDrawer.Record(Loop) is { } changed)
        {
            Draw(layout, changed);
        }
        else if (mShowAgain)
        {
            SDL_UpdateWindowSurface(mWindow);
            mShowAgain = false;
            FramesPresented++;
        }

        FramesRun++;
        Pace();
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
        if (mDrawer.Record(Loop) is { } area)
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

        var whole = pArea.Width >= Canvas.kWidth && pArea.Height >= Canvas.kHeight;
        if (whole)
        {
            // The bars beside the canvas (a clear fills the whole window, the canvas's scale aside).
            SDL_SetRenderDrawColor(mSdlRenderer, 0, 0, 0, 255);
            SDL_RenderClear(mSdlRenderer);
        }

        mDrawer.Replay(mRenderer, pArea, pClipToArea: true);
        mRenderer.EndFrame();
        SDL_FlushRenderer(mSdlRenderer);
        mDrawnLayout = pLayout;
        mShowAgain = false;
        FramesPresented++;
        if (whole)
        {
            SDL_UpdateWindowSurface(mWindow);
            return;
        }

        // The changed area in window pixels, a pixel wider each side for the smoothing at its edges.
        var left = (int)MathF.Floor(pLayout.OffsetX + (pArea.X * pLayout.Scale)) - 1;
        var top = (int)MathF.Floor(pLayout.OffsetY + (pArea.Y * pLayout.Scale)) - 1;
        var right = (int)MathF.Ceiling(pLayout.OffsetX + (pArea.Right * pLayout.Scale)) + 1;
        var bottom = (int)MathF.Ceiling(pLayout.OffsetY + (pArea.Bottom * pLayout.Scale)) + 1;
        left = Math.Max(0, left);
        top = Math.Max(0, top);
        var sent = new SDL_Rect { x = left, y = top, w = Math.Min(pLayout.WindowWidth, right) - left, h = bottom - top };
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
                    mShowAgain = true;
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

    private static (int Width, int Height) FitToDisplay()
    {
        SDL_Rect bounds;
        var display = SDL_GetPrimaryDisplay();
        return display != 0 && SDL_GetDisplayUsableBounds(display, &bounds)
            ? InitialWindowSize.For(bounds.w, bounds.h)
            : InitialWindowSize.For(0, 0);
    }
}
