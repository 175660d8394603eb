using System.Collections;
using BenchmarkDotNet.Attributes;
using Tessel.Platform.Headless;

namespace Tessel.Bench;

/// <summary>One headless frame (step and draw) of a scene with about fifty live components and a few routines.</summary>
[MemoryDiagnoser]
public class HostLoopBench
{
    private HeadlessHost mHost = null!;

    [Params(50)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        for (var i = 0; i < Components / 2; i++)
        {
            var parent = mHost.Loop.Scene.Create($"parent{i}");
            parent.AddComponent(new SpinningComponent());
            parent.CreateChild("child").AddComponent(new SpinningComponent());
        }

        for (var i = 0; i < 4; i++)
        {
            mHost.Loop.Routines.Start(Forever());
        }

        mHost.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark]
    public void RunFrame() => mHost.RunFrame();

    private static IEnumerator Forever()
    {
        // Bounded so a runaway benchmark still ends.
        for (var i = 0; i < int.MaxValue; i++)
        {
            yield return null;
        }
    }
}
