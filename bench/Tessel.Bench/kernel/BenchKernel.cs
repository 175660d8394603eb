using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Kernel;

/// <summary>A headless engine with the kernel started as the game starts it.</summary>
internal static class BenchKernel
{
    public static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        // Let the host components start before anything is measured.
        host.RunFrames(2);
        return host;
    }

    public static void Stop(HeadlessHost pHost)
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        pHost.Dispose();
    }
}
