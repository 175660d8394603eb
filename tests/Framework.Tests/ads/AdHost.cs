using Tessel.Framework.Ads.Manager;
using Tessel.Framework.Ads;
using Tessel.Framework.Ads.Max;
using Tessel.Framework.Hub;
using Tessel.Framework.Tests.Kernel;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests.Ads;

/// <summary>
/// A headless engine with the kernel started and the ad manager created on the shipped
/// settings (or on a settings document of the test's own), with the fake network installed
/// as the mediation runtime unless told otherwise. Frames are exactly one fixed step long,
/// so game seconds advance with the frames.
/// </summary>
internal sealed class AdHost : KernelHost
{
    public const double kFrame = 0.02;
    public const string kRewardA = "tessel_reward_a";
    public const string kRewardB = "tessel_reward_b";
    public const string kFull = "tessel_inter_a";

    private readonly string? mShipped;

    public AdHost(bool pInstallNetwork = true, string? pSettingsJson = null, bool pStart = true)
        : this(WriteSettings(pSettingsJson), pInstallNetwork, pStart)
    {
    }

    private AdHost(string? pShipped, bool pInstallNetwork, bool pStart)
        : base(new StageOptions { ShippedPath = pShipped, FrameSeconds = kFrame })
    {
        mShipped = pShipped;
        if (pInstallNetwork)
        {
            MaxRuntime.Install(Sdk);
        }

        Start();
        Ads = TesselApp.Ad;
        Ads.adSuccessShown += _ => SuccessShown++;
        Ads.adClose += _ => Closed++;
        if (pStart)
        {
            Ads.StartInit();
            RunFrames(4);
        }
    }

    public FakeMediation Sdk { get; } = new();

    public AdManager Ads { get; }

    public AdRuntimeBase Runtime => Ads.Runtime!;

    public int SuccessShown;

    public int Closed;

    public AdInst Unit(string pId) => Runtime.mValideInst[pId];

    /// <summary>A started host whose network has filled a rewarded video and an interstitial.</summary>
    public static AdHost Ready()
    {
        var host = new AdHost();
        host.RunFrames(8);
        Assert.True(host.Ads.HasVideo());
        Assert.True(host.Ads.HasFull());
        return host;
    }

    /// <summary>
    /// Runs frames until the unit being shown is showing: requests are carried out one unit per
    /// frame, so a show may wait behind a reload.
    /// </summary>
    public void RunUntilShowing()
    {
        var unit = Runtime.mCurShowInst!;
        for (var i = 0; i < 10 && unit.mLifeStatus != AdLifeStatus.Showing; i++)
        {
            RunFrame();
        }

        Assert.Equal(AdLifeStatus.Showing, unit.mLifeStatus);
    }

    protected override void AfterDispose()
    {
        if (mShipped != null)
        {
            DeleteFolder(mShipped);
        }
    }

    // A shipped folder holding only the test's settings document, when it has one.
    private static string? WriteSettings(string? pSettingsJson)
    {
        if (pSettingsJson == null)
        {
            return null;
        }

        var shipped = Directory.CreateTempSubdirectory("tessel-ads-shipped-").FullName;
        Directory.CreateDirectory(Path.Combine(shipped, "resources"));
        File.WriteAllText(Path.Combine(shipped, "resources", "VarnokSetting.json"), pSettingsJson);
        return shipped;
    }
}
