using Tessel.App.Services;
using Tessel.App.Tests.Support;
using Tessel.Framework.Hub;
using Tessel.Framework.Persist;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Game.Launch;

namespace Tessel.App.Tests.Startup;

/// <summary>
/// The real launch with the desktop stand-ins: the outside SDKs start in the launch's order,
/// each once, and the install records take their version code from the device bridge.
/// </summary>
public sealed class LaunchStartOrderTests : IDisposable
{
    // What each stand-in says when it starts, in the order the launch starts them: the SDK
    // module's adapters at the facade's start (crash reports, attribution, push), then the
    // ad mediation when the game is entered and the ad manager starts its runtime.
    private static readonly string[] sStarts =
    [
        "desktop crash reports: writing",
        "desktop attribution: ready",
        "desktop push: started",
        "Playing as ",
        "desktop network: key ",
    ];

    private readonly string mData = Directory.CreateTempSubdirectory("tessel-start-order-").FullName;

    public void Dispose() => Directory.Delete(mData, recursive: true);

    [Fact]
    public void The_sdks_start_in_the_launch_order_once_and_the_mediation_when_the_game_is_entered()
    {
        using var stage = new AppStage(mData, pLevel: null, pSeed: 7);
        stage.RunUntil(() => stage.Launch.Board != null, "the main screen never laid the board", 1_000);

        // Asked again, nothing starts a second time.
        TesselApp.AttachSDK();
        TesselApp.SDK.Init();
        TesselApp.Ad.StartInit();
        stage.RunFrames(10);

        var lines = stage.Log.Lines.Select(static l => l.Text).ToList();
        var firsts = sStarts.Select(start => lines.FindIndex(l => l.Contains(start, StringComparison.Ordinal))).ToList();
        Assert.DoesNotContain(-1, firsts);
        Assert.Equal([.. firsts.Order()], firsts);
        Assert.All(sStarts, start => Assert.Single(lines, l => l.Contains(start, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_install_records_take_the_version_code_the_device_bridge_answers()
    {
        using (var first = new AppStage(mData, pLevel: null, pSeed: 7))
        {
            first.RunUntil(() => first.Launch.Board != null, "the main screen never laid the board", 1_000);
            Assert.Equal((LaunchOptions.kVersionCode, LaunchOptions.kVersionCode), (PersistHelper.GetInt("game_install_code"), PersistHelper.GetInt("game_current_install_code")));
        }

        // A later build on the same device: the bridge answers a higher code.
        using var upgraded = new AppStage(mData, pLevel: null, pSeed: 7);
        var plugin = new DesktopDevicePlugin(new DesktopSystemInfo());
        AdapterHub.Provide(AdapterHub.kNativeModule, nameof(AndroidNativeAdapter), () => new AndroidNativeAdapter(new UpgradedDevice(plugin), plugin));
        upgraded.RunUntil(() => upgraded.Launch.Board != null, "the main screen never laid the board", 1_000);

        Assert.Equal(
            (LaunchOptions.kVersionCode, LaunchOptions.kVersionCode + 4, LaunchOptions.kVersionCode),
            (PersistHelper.GetInt("game_install_code"), PersistHelper.GetInt("game_current_install_code"), PersistHelper.GetInt("game_last_install_code")));
    }

    /// <summary>This machine's device plug-in, answering the version code of a newer build.</summary>
    private sealed class UpgradedDevice(DesktopDevicePlugin pDevice) : IDeviceUtilPlugin
    {
        public string GetLanguage() => pDevice.GetLanguage();

        public void GetGAID() => pDevice.GetGAID();

        public string GetBundleID() => pDevice.GetBundleID();

        public string GetTimeZone() => pDevice.GetTimeZone();

        public string GetVersionName() => pDevice.GetVersionName();

        public int GetVersionCode() => pDevice.GetVersionCode() + 4;

        public string GetAndroidId() => pDevice.GetAndroidId();

        public string GetMacAddress() => pDevice.GetMacAddress();

        public string GetUUID() => pDevice.GetUUID();

        public string StartLocation() => pDevice.StartLocation();
    }
}
