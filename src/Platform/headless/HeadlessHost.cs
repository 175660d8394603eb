using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Storage;
using Tessel.Platform.Time;

namespace Tessel.Platform.Headless;

/// <summary>
/// The engine without a window, for tests and tools: a manual clock stepped by exactly
/// 1/60 s per frame, scripted input, a recording renderer, recording audio, and real files
/// in a persistent folder of its own (a fresh temporary one unless given).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Length of one headless frame in seconds.</summary>
    public const double kFrameSeconds = 1.0 / 60.0;

    private readonly string? mOwnedFolder;
    private readonly Action<IRenderer> mDraw;

    public HeadlessHost(string? pPersistentPath = null, string? pShippedPath = null, RuntimePlatform pPlatform = RuntimePlatform.Desktop, int pScreenWidth = 720, int pScreenHeight = 1280, HttpClient? pHttp = null)
    {
        if (pPersistentPath == null)
        {
            mOwnedFolder = Directory.CreateTempSubdirectory("tessel-headless-").FullName;
            pPersistentPath = mOwnedFolder;
        }

        Log = new RecordingLog();
        Clock = new ManualClock();
        Input = new ScriptedInput();
        Renderer = new RecordingRenderer();
        Drawer = new FrameDrawer(Renderer);
        Audio = new RecordingAudio();
        Paths = new EnginePaths(pPersistentPath, pShippedPath ?? EnginePaths.DefaultShippedDataPath);
        Settings = new FileStoredSettings(Path.Combine(Paths.PersistentDataPath, "settings.json"), Log);
        Loop = new HostLoop(new EngineServices
        {
            Clock = Clock,
            Log = Log,
            Paths = Paths,
            Settings = Settings,
            Input = Input,
            Audio = Audio,
            Platform = pPlatform,
            ScreenWidth = pScreenWidth,
            ScreenHeight = pScreenHeight,
            Http = pHttp,
        });

        // Made once: a frame's draw allocates nothing.
        mDraw = Loop.Draw;
    }

    public HostLoop Loop { get; }

    public ManualClock Clock { get; }

    public RecordingLog Log { get; }

    public ScriptedInput Input { get; }

    /// <summary>The last frame that needed drawing, whole: a frame equal to the one before draws nothing and leaves it here.</summary>
    public RecordingRenderer Renderer { get; }

    /// <summary>Decides which frames need drawing; <see cref="FrameDrawer.FramesDrawn"/> counts them.</summary>
    public FrameDrawer Drawer { get; }

    /// <summary>Mixes every frame's voices as a device would, and keeps what it heard.</summary>
    public RecordingAudio Audio { get; }

    public EnginePaths Paths { get; }

    public FileStoredSettings Settings { get; }

    /// <summary>Runs one frame of exactly <see cref="kFrameSeconds"/>, or <paramref name="pSeconds"/> when given, and draws it.</summary>
    public void RunFrame(double pSeconds = kFrameSeconds)
    {
        Clock.Advance(pSeconds);
        Input.BeginFrame();
        Loop.Step();
        if (Drawer.Record(mDraw) != null)
        {
            Renderer.BeginFrame();
            Drawer.ReplayWhole(Renderer);
        }
    }

    /// <summary>What a window does when it was uncovered or resized: the next frame is drawn whole.</summary>
    public void Expose() => Drawer.Invalidate();

    public void RunFrames(int pCount)
    {
        for (var i = 0; i < pCount; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="pMaxFrames"/>.</summary>
    public bool RunUntil(Func<bool> pCondition, int pMaxFrames)
    {
        for (var i = 0; i < pMaxFrames; i++)
        {
            if (pCondition())
            {
                return true;
            }

            RunFrame();
        }

        return pCondition();
    }

    public void Dispose()
    {
        Loop.Dispose();
        if (mOwnedFolder != null)
        {
            try
            {
                Directory.Delete(mOwnedFolder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder a test made unwritable stays behind in the temporary folder.
            }
        }
    }
}
