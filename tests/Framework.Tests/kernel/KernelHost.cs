using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Platform;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Kernel;

/// <summary>
/// A headless engine with the kernel started as the game starts it (scene loaded, then the
/// launch's Init). Disposing broadcasts Dispose and forgets every process-wide kernel state,
/// so the next test begins from scratch.
/// </summary>
internal sealed class KernelHost : IDisposable
{
    public KernelHost(RuntimePlatform pPlatform = RuntimePlatform.Desktop, int pScreenWidth = 720, int pScreenHeight = 1280, bool pStart = true, string? pShippedPath = null)
    {
        ResetProcessState();
        Headless = new HeadlessHost(pShippedPath: pShippedPath, pPlatform: pPlatform, pScreenWidth: pScreenWidth, pScreenHeight: pScreenHeight);
        if (pStart)
        {
            TesselApp.OnSceneLoaded();
            TesselApp.Init();
        }
    }

    public HeadlessHost Headless { get; }

    public RecordingLog Log => Headless.Log;

    public void RunFrame(double pSeconds = HeadlessHost.kFrameSeconds) => Headless.RunFrame(pSeconds);

    public void RunFrames(int pCount) => Headless.RunFrames(pCount);

    /// <summary>Error lines logged so far.</summary>
    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var (level, text) in Log.Lines)
        {
            if (level == EngineLogLevel.Error)
            {
                errors.Add(text);
            }
        }

        return errors;
    }

    public void Dispose()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ResetProcessState();
        Headless.Dispose();
    }

    private static void ResetProcessState()
    {
        ModuleHub.ResetForTests();
        BoolLock.ResetForTests();
        ReferencePool.ClearAll();
        TesselApp.ResetForTests();
        TesselApp.isPushOpen = false;
        TesselApp.isOrganic = false;
        Orvel.Module.Statistic.EventReporter.ResetForTests();
        Tessel.Framework.Statistic.Sdk.AdapterHub.ResetForTests();
        Tessel.Framework.Statistic.Native.DeviceInfo.ResetForTests();
        Tessel.Framework.Statistic.Native.AndroidNativeAdapter.ResetForTests();
    }
}
