/*
 * Measures the managed memory that a running host allocates per frame once it has settled. Twenty
 * spinners, half of them on child objects, and an endless-looking routine keep updates, drawing
 * and routines busy while the thread's allocation counter is read before and after 600 frames.
 */
using System.Collections;
using Tessel.Platform.Headless;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Headless;

/// <summary>Warm frames of the headless host allocate (almost) nothing; the figures come from the benchmark.</summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void WarmFramesBarelyAllocate()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 10; i++)
        {
            var parent = host.Loop.Scene.Create($"parent{i}");
            parent.AddComponent(new Spinner());
            parent.CreateChild("child").AddComponent(new Spinner());
        }

        host.Loop.Routines.Start(Forever());
        host.Settings.SetInt("warm", 1);
        // These frames absorb one-time costs such as starting the components, which would
        // otherwise count as steady allocation.
        host.RunFrames(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is under two bytes per frame, so even one small object created on each frame
        // would break it.
        Assert.True(allocated < 1024, $"600 warm frames allocated {allocated} bytes");
    }

    private static IEnumerator Forever()
    {
        for (var i = 0; i < 1_000_000; i++)
        {
            yield return null;
        }
    }
}
