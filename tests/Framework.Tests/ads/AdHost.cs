using Tessel.Framework.Ads;
using Tessel.Framework.Ads.Max;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Platform;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Ads;

/// <summary>
/// A headless engine with the kernel started and the ad manager created on the shipped
/// settings (or on a settings document of the test's own), with the fake network installed
/// as the mediation runtime unless told otherwise. Frames are exactly one fixed step long,
/// so game seconds advance with the frames.
/// </summary>
internal sealed class AdHost : IDisposable
{
    public const double kFrame = 0.02;
    public const string kRewardA = "tessel_reward_a";
    public const string kRewardB = "tessel_reward_b";
    public const string kFull = "tessel_inter_a";

    private readonly string? mShipped;

    public AdHost(bool pInstallNetwork = true, string? pSettingsJson = null, bool pStart = true)
    {
        ResetProcessState();
        if (pSettingsJson != null)
        {
            mShipped = Directory.CreateTempSubdirectory("tessel-ads-shipped-").FullName;
            Directory.CreateDirectory(Path.Combine(mShipped, "resources"));
            File.WriteAllText(Path.Combine(mShipped, "resources", "VarnokSetting.json"), pSettingsJson);
        }

        if (pInstallNetwork)
        {
            MaxRuntime.Install(Sdk);
        }

        Headless = new HeadlessHost(pShippedPath: mShipped);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        Ads = TesselApp.Ad;
        Ads.adSuccessShown += _ => successShown++;
        Ads.adClose += _ => closed++;
        if (pStart)
        {
            Ads.StartInit();
            RunFrames(4);
        }
    }

    public FakeMediation Sdk { get; } = new();

    public HeadlessHost Headless { get; }

    public AdManager Ads { get; }

    public AdRuntimeBase Runtime => Ads.runtime!;

    public RecordingLog Log => Headless.Log;

    public int successShown;

    public int closed;

    public AdInst Unit(string pId) => Runtime.mValideInst[pId];

    public void RunFrame() => Headless.RunFrame(kFrame);

    public void RunFrames(int pCount)
    {
        for (var i = 0; i < pCount; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for about this many game seconds.</summary>
    public void RunSeconds(double pSeconds) => RunFrames((int)Math.Ceiling(pSeconds / kFrame));

    public List<string> Errors() => Log.Lines.Where(static l => l.Level == EngineLogLevel.Error).Select(static l => l.Text).ToList();

    public void Dispose()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ResetProcessState();
        Headless.Dispose();
        if (mShipped != null)
        {
            Directory.Delete(mShipped, recursive: true);
        }
    }

    private static void ResetProcessState()
    {
        MaxRuntime.Uninstall();
        ModuleHub.ResetForTests();
        BoolLock.ResetForTests();
        ReferencePool.ClearAll();
        AdFactory.ResetForTests();
        AdAssistData.customAdUrl = string.Empty;
        TesselApp.userId = null;
    }
}
