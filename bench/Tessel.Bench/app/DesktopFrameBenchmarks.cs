using BenchmarkDotNet.Attributes;
using Tessel.App.Startup;
using Tessel.Game.Runtime;
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Host;

namespace Tessel.Bench.App;

/// <summary>
/// One frame of the real game in the real window with the board at rest, the frame-rate cap
/// lifted: as it runs (the reward box bobs, so a small area is drawn and sent), and drawn
/// whole (as after a resize or a new screen). Needs an X display: run under `xvfb-run -a`.
/// </summary>
[MemoryDiagnoser]
public class DesktopFrameBenchmarks
{
    private const int kSettleFrames = 5_000;

    private DesktopHost mDesktop = null!;
    private string mData = null!;

    [GlobalSetup]
    public void Setup()
    {
        mData = Directory.CreateTempSubdirectory("tessel-bench-desktop-").FullName;
        mDesktop = DesktopHost.Open(new DesktopHostOptions { PersistentDataPath = mData }, new ConsoleEngineLog())
            ?? throw new InvalidOperationException("No window could be opened; run this benchmark under xvfb-run -a.");
        FirstScene.Create(mDesktop.Loop, pLevel: 12, pSeed: 7);
        for (var i = 0; i < kSettleFrames && !(GameApp.state == GameState.Ready && mDesktop.FramesRun > 120); i++)
        {
            Frame();
        }

        mDesktop.Loop.TargetFrameRate = 0;
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mDesktop.Dispose();
        Directory.Delete(mData, recursive: true);
    }

    [Benchmark]
    public void Frame() => mDesktop.Run(mDesktop.FramesRun + 1, CancellationToken.None);

    [Benchmark]
    public void FrameDrawnWhole()
    {
        mDesktop.Invalidate();
        Frame();
    }
}
