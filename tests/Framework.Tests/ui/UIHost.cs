using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Tests.Kernel;
using Tessel.Framework.UI;

namespace Tessel.Framework.Tests.UI;

/// <summary>
/// A stage with the kernel started and the screen manager set up, serving the test views
/// from a fresh code registry.
/// </summary>
internal sealed class UIHost : KernelHost
{
    public UIHost()
    {
        Registry = new UITemplateRegistry();
        WindowLoadHelper.SetAssetSource(Registry);
        TestViews.RegisterAll(Registry);
        Journal.Clear();
        UI = TesselApp.UI;
    }

    public UITemplateRegistry Registry { get; }

    public UIManager UI { get; }

    protected override void AfterDispose() => Journal.Clear();
}
