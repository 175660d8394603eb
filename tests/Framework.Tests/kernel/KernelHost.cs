using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform.Loop;
using Tessel.Platform;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests.Kernel;

/// <summary>
/// A stage with the kernel started as the game starts it (scene loaded, then the launch's
/// Init). The stage's reset disposes the modules left live and forgets every static holder.
/// </summary>
internal class KernelHost : Stage
{
    public KernelHost(RuntimePlatform pPlatform = RuntimePlatform.Desktop, int pScreenWidth = 720, int pScreenHeight = 1280, bool pStart = true, string? pShippedPath = null)
        : base(new StageOptions { ShippedPath = pShippedPath, Platform = pPlatform, ScreenWidth = pScreenWidth, ScreenHeight = pScreenHeight, Start = pStart ? Start : null })
    {
    }

    protected KernelHost(StageOptions pOptions)
        : base(pOptions)
    {
    }

    /// <summary>The kernel's start-up: the first scene's hook, then the launch's Init.</summary>
    public static void Start()
    {
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
    }
}
