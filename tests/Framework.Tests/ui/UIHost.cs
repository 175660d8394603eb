using Tessel.Framework.Kernel;
using Tessel.Framework.Tests.Kernel;
using Tessel.Framework.UI;
using Tessel.Platform.Headless;

namespace Tessel.Framework.Tests.UI;

/// <summary>
/// A headless engine with the kernel started and the screen manager set up, serving the
/// test views from a fresh code registry. Disposing tears everything down for the next test.
/// </summary>
internal sealed class UIHost : IDisposable
{
    public UIHost()
    {
        Kernel = new KernelHost();
        Registry = new UITemplateRegistry();
        WindowLoadHelper.SetAssetSource(Registry);
        TestViews.RegisterAll(Registry);
        Journal.Clear();
        UI = TesselApp.UI;
    }

    public KernelHost Kernel { get; }

    public HeadlessHost Headless => Kernel.Headless;

    public UITemplateRegistry Registry { get; }

    public UIManager UI { get; }

    public void RunFrame() => Kernel.RunFrame();

    public void RunFrames(int pCount) => Kernel.RunFrames(pCount);

    /// <summary>Runs frames until the condition holds; fails the test if it does not within the bound.</summary>
    public void RunUntil(Func<bool> pCondition, int pMaxFrames = 120)
    {
        Assert.True(Headless.RunUntil(pCondition, pMaxFrames), $"The condition did not hold within {pMaxFrames} frames.");
    }

    public List<string> Errors() => Kernel.Errors();

    public void Dispose()
    {
        Kernel.Dispose();
        WindowLoadHelper.SetAssetSource(new UITemplateRegistry());
        Journal.Clear();
    }
}
