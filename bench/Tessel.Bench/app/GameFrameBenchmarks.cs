using BenchmarkDotNet.Attributes;
using Tessel.App.Startup;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;

namespace Tessel.Bench.App;

/// <summary>One headless frame (step and recorded draw) of the real launch with the board of a level at rest.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        FirstScene.Create(mHost.Loop, pLevel: 12, pSeed: 7);
        if (!mHost.RunUntil(static () => GameApp.state == GameState.Ready, 5_000))
        {
            throw new InvalidOperationException("the board never settled");
        }

        mHost.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark]
    public void Frame() => mHost.RunFrame();
}
