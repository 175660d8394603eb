using System.Numerics;
using Raylib_cs;
using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Raylib.Audio;
using Tessel.Platform.Raylib.Drawing;
using Tessel.Platform.Raylib.Input;
using Tessel.Platform.Storage;
using Tessel.Platform.Time;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tessel.Platform.Raylib.Host;

/// <summary>
/// The game in a desktop window: one resizable window showing the 720 × 1280 canvas
/// letterboxed, the mouse as pointer, Raylib's audio device, and the host loop stepped
/// once per displayed frame. Open it, create the first scene on <see cref="Loop"/>, then
/// <see cref="Run"/>; disposing shuts the loop down and closes the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly IEngineLog mLog;
    private readonly RaylibInput mInput = new();
    private readonly RaylibAudio mAudio;
    private readonly RaylibFont mFont;
    private readonly RaylibRenderer mRenderer;
    private readonly FocusPauseTracker mPauseTracker = new();
    private readonly RenderTexture2D mCanvas;
    private int mAppliedFrameRate;
    private bool mDisposed;

    private DesktopHost(DesktopHostOptions pOptions, IEngineLog pLog)
    {
        mLog = pLog;
        FitWindowToMonitor();
        SetWindowMinSize(InitialWindowSize.kMinimumWidth, InitialWindowSize.kMinimumHeight);

        // Escape is the game's back button, not a way to close the window.
        SetExitKey(KeyboardKey.Null);

        mCanvas = LoadRenderTexture(Canvas.kWidth, Canvas.kHeight);
        SetTextureFilter(mCanvas.Texture, TextureFilter.Bilinear);
        mFont = RaylibFont.Load(pLog);
        mRenderer = new RaylibRenderer(mFont);
        mAudio = RaylibAudio.Open(pLog);

        var paths = new EnginePaths(pOptions.PersistentDataPath, pOptions.ShippedDataPath);
        Loop = new HostLoop(new EngineServices
        {
            Clock = new SystemClock(),
            Log = pLog,
            Paths = paths,
            Settings = new FileStoredSettings(Path.Combine(paths.PersistentDataPath, pOptions.SettingsFileName), pLog),
            Input = mInput,
            Audio = mAudio,
            Platform = RuntimePlatform.Desktop,
            ScreenWidth = GetScreenWidth(),
            ScreenHeight = GetScreenHeight(),
        });
        ApplyFrameRate();
        pLog.Info($"Window open at {GetScreenWidth()}x{GetScreenHeight()}; text font: {mFont.Description}; audio: {(mAudio.IsDeviceReady ? "on" : "silent")}.");
    }

    /// <summary>The running host loop; create the first scene on it before <see cref="Run"/>.</summary>
    public HostLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Opens the window; null (with a log line) when no window can be opened.</summary>
    public static DesktopHost? Open(DesktopHostOptions pOptions, IEngineLog pLog)
    {
        if (X11DisplayProbe.WhyNoWindow() is { } reason)
        {
            pLog.Error($"No window can be opened: {reason}. On a machine without a display, run under 'xvfb-run -a' (packages xvfb, libgl1-mesa-dri), or pass --headless.");
            return null;
        }

        // Raylib's own information lines would bury the game's log; its warnings stay.
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(InitialWindowSize.kDefaultWidth, InitialWindowSize.kDefaultHeight, pOptions.Title);
        if (!IsWindowReady())
        {
            pLog.Error("No window could be opened. On a machine without a display, run under 'xvfb-run -a', or pass --headless.");
            return null;
        }

        try
        {
            return new DesktopHost(pOptions, pLog);
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, <paramref name="pStop"/>
    /// is cancelled, or <paramref name="pMaxFrames"/> frames have run.
    /// </summary>
    public void Run(long? pMaxFrames, CancellationToken pStop)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        while (!WindowShouldClose() && !Loop.QuitRequested && !pStop.IsCancellationRequested)
        {
            RunFrame();
            if (pMaxFrames is { } max && FramesRun >= max)
            {
                break;
            }
        }
    }

    /// <summary>Writes the last drawn canvas as a PNG at the canvas's size. False when it could not be written.</summary>
    public bool WriteScreenshot(string pPath)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        return CanvasScreenshot.Write(mCanvas, pPath, mLog);
    }

    /// <summary>Delivers the quit hook, unloads everything and closes the window.</summary>
    public void Dispose()
    {
        if (mDisposed)
        {
            return;
        }

        mDisposed = true;
        Loop.Dispose();
        mRenderer.UnloadTextures();
        mFont.Dispose();
        UnloadRenderTexture(mCanvas);
        mAudio.Dispose();
        CloseWindow();
    }

    private void RunFrame()
    {
        ApplyFrameRate();
        Loop.SetPaused(mPauseTracker.Update(IsWindowFocused(), IsWindowMinimized()));

        var windowWidth = GetScreenWidth();
        var windowHeight = GetScreenHeight();
        Loop.ScreenWidth = windowWidth;
        Loop.ScreenHeight = windowHeight;
        var layout = Letterbox.Fit(windowWidth, windowHeight);
        mInput.Poll(layout);

        Loop.Step();

        BeginTextureMode(mCanvas);
        Loop.Draw(mRenderer);
        EndTextureMode();

        BeginDrawing();
        ClearBackground(RaylibColor.Black);

        // A negative source height flips the render texture, which is stored bottom row first.
        var source = new Rectangle(0f, 0f, Canvas.kWidth, -Canvas.kHeight);
        var target = new Rectangle(layout.OffsetX, layout.OffsetY, layout.Width, layout.Height);
        DrawTexturePro(mCanvas.Texture, source, target, Vector2.Zero, 0f, RaylibColor.White);
        EndDrawing();
        FramesRun++;
    }

    private void ApplyFrameRate()
    {
        if (Loop.TargetFrameRate != mAppliedFrameRate)
        {
            mAppliedFrameRate = Loop.TargetFrameRate;
            SetTargetFPS(mAppliedFrameRate);
        }
    }

    private static void FitWindowToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var monitorWidth = GetMonitorWidth(monitor);
        var monitorHeight = GetMonitorHeight(monitor);
        var (width, height) = InitialWindowSize.For(monitorWidth, monitorHeight);
        if (width == GetScreenWidth() && height == GetScreenHeight())
        {
            return;
        }

        SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);
        }
    }
}
