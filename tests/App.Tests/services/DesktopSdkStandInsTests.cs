/*
 * Starts the framework on a headless engine with the desktop SDK replacements installed, then
 * checks what they log, store and report. The constructor's order matters: the scene is loaded,
 * the replacements are installed with the host's data path, and Init starts them. Some tests go
 * through the TesselApp hub and read the log or the files on disk; others call the language,
 * network and crash report code directly with made-up input. Facts that depend on the machine are
 * compared with what .NET says about the same machine.
 */
using System.Net.NetworkInformation;
using System.Text.Json;
using Orvel.Module.Statistic;
using Tessel.App.Services;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Framework.Persist;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Platform.Headless;
using Tessel.Platform.Statics;
using Tessel.Platform.Testing;

namespace Tessel.App.Tests.Services;

/// <summary>The desktop stand-ins of the SDKs and the device plug-in, on a headless engine with real files.</summary>
public sealed class DesktopSdkStandInsTests : IDisposable
{
    private readonly Stage mStage = new();
    private readonly HeadlessHost mHost;

    public DesktopSdkStandInsTests()
    {
        mHost = mStage.Headless;
        TesselApp.OnSceneLoaded();
        // Installed before Init, because Init is what starts the adapters and they have to be in
        // place by then.
        DesktopSdks.Install(mHost.Paths.PersistentDataPath);
        TesselApp.Init();
    }

    public void Dispose() => mStage.Dispose();

    [Fact]
    public void The_sdks_start_once_at_launch_even_when_the_launch_runs_again()
    {
        // Repeats the start at both levels, the whole framework and the SDK manager alone. A
        // second start of either adapter would add a second log line and fail Assert.Single.
        TesselApp.Init();
        TesselApp.SDK.Init();

        // Assert.Collection checks the order and the number as well as the types: exactly two
        // adapters, the crash reporter first.
        Assert.Collection(TesselApp.SDK.Adapters, a => Assert.IsType<BuglyAdapter>(a), a => Assert.IsType<OneSignalAdapter>(a));
        Assert.Single(mHost.Log.Lines, static l => l.Text.Contains("desktop push: started", StringComparison.Ordinal));
        Assert.Single(mHost.Log.Lines, static l => l.Text.Contains("desktop crash reports: writing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_attribution_adapter_wraps_the_launch_stand_in_and_takes_events_by_name()
    {
        // A fresh process on the same engine.
        ProcessReset.ResetAll();
        // Passing launch services is what brings in the attribution adapter, which takes its place
        // between the other two. Installing comes after the reset, so that the reset does not undo
        // it.
        DesktopSdks.Install(mHost.Paths.PersistentDataPath, new DesktopLaunchServices(new DesktopServiceSettings()));
        TesselApp.Init();

        Assert.Collection(
            TesselApp.SDK.Adapters,
            a => Assert.IsType<BuglyAdapter>(a),
            a => Assert.IsType<DesktopAttributionAdapter>(a),
            a => Assert.IsType<OneSignalAdapter>(a));
        Assert.Null(SdkManager.GetAppsflyerId());

        // The channel is chosen before sending, since it decides where the event goes.
        TesselApp.Reporter.InitChannel(EventSendChannel.Appsflyer);
        TesselApp.Reporter.Send(TesselApp.Reporter.ServerArgs("qorb_ads_show"));

        // The log text includes the number of values sent, so adding a value to or removing one
        // from ServerArgs changes this line.
        Assert.True(mHost.Log.Contains("desktop attribution: in-app event qorb_ads_show (15 values)"));
        Assert.Single(mHost.Log.Lines, static l => l.Text.Contains("desktop attribution: ready", StringComparison.Ordinal));
    }

    [Fact]
    public void The_advertising_id_arrives_as_a_native_message_through_the_host_object()
    {
        Assert.Equal(string.Empty, TesselApp.Plugin.GetIdfa());

        // The message is delivered during a frame. GetIdfa is empty before and after it, so the
        // log line is the evidence that the message arrived.
        mHost.RunFrame();

        // The desktop has no advertising id: it sends the limited-tracking one, which is kept as none.
        Assert.Equal(string.Empty, TesselApp.Plugin.GetIdfa());
        Assert.True(mHost.Log.Contains("OnReceiveAndroidData: {\"cmd\":2,\"gaid\":\"<id>\"}"));
    }

    [Fact]
    public void The_server_event_log_asks_the_bridge_for_its_device_facts_and_this_machine_answers()
    {
        // The game chooses no statistics channel; a caller that chooses the server log gets this machine's facts.
        TesselApp.Reporter.InitChannel(EventSendChannel.Server);
        var args = TesselApp.Reporter.ServerArgs("open_from_push");
        TesselApp.Reporter.Send(args);

        // The file is read straight after Send with no frame in between, so the event must be on
        // disk by the time Send returns. The whole file has to parse as one JSON document.
        using var batch = JsonDocument.Parse(File.ReadAllText(Path.Combine(mHost.Paths.PersistentDataPath, ServerReporter.kLogFileName)));
        var header = batch.RootElement;
        var deviceId = PersistHelper.LoadUDID();
        // Without this check a missing id would compare equal to an equally empty header field
        // further down.
        Assert.True(deviceId.Length > 10, "the bridge stored no device id");
        // The expected language is worked out from this machine's own variables, LC_ALL before
        // LC_MESSAGES before LANG, so the test passes under any locale.
        var language = DesktopDevicePlugin.LanguageFromLocale(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"));

        // The desktop's advertising id is the limited one, kept as none.
        Assert.Equal(
            (deviceId, string.Empty, TimeZoneInfo.Local.Id, language, AppVersion.Text, DeviceInfo.model, DeviceInfo.netType),
            (header.GetProperty("userId").GetString(), header.GetProperty("adId").GetString(), header.GetProperty("deviceTimezone").GetString(),
             header.GetProperty("deviceLanguage").GetString(), header.GetProperty("clientVersion").GetString(), header.GetProperty("deviceModel").GetString(),
             header.GetProperty("network").GetString()));
        // The arguments passed to Send carry the same facts as the file. Mind the spelling: the
        // event value is deviceTimeZone, while the file's header uses deviceTimezone.
        Assert.Equal((deviceId, TimeZoneInfo.Local.Id), (args.eventValues!["userId"], args.eventValues["deviceTimeZone"]));
    }

    [Fact]
    public void The_device_facts_come_from_this_machine()
    {
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.model));
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, DeviceInfo.sysVersion);
        Assert.True(DeviceInfo.memorySize > 0);
        // The answer depends on the machine's connection, so the test accepts any of the three
        // names and no other.
        Assert.Contains(DeviceInfo.netType, (string[])["NONE", "WIFI", "4G"]);
        Assert.Equal(TimeZoneInfo.Local.Id, TesselApp.Plugin.GetTimeZone());
        Assert.Equal(AppVersion.Text, TesselApp.Plugin.GetVersionName());
        Assert.Equal(AppVersion.kBundleId, TesselApp.Plugin.GetBundleId());

        var id = TesselApp.Plugin.GetUDID();
        Assert.True(id.Length > 10, id);
        // The id given out is also the one saved, so later starts can find the same one.
        Assert.Equal(id, PersistHelper.LoadUDID());
        // Applies on systems that have this file, typically Linux. The device id must then be 32
        // lowercase hex digits and must not contain the raw machine id.
        if (File.Exists("/etc/machine-id"))
        {
            Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id, StringComparison.Ordinal);
            Assert.Matches("^[0-9a-f]{32}$", id);
        }
    }

    /// <summary>
    /// Encoding and modifier are cut off, the underscore becomes a hyphen and the result is in
    /// capitals: de_DE@euro gives DE-DE. Blank entries, C and POSIX are skipped, so the third case
    /// reaches pt_BR. When nothing usable is left the answer is EN-US.
    /// </summary>
    [Theory]
    [InlineData(new[] { "en_US.UTF-8" }, "EN-US")]
    [InlineData(new[] { "", "de_DE@euro", "fr_FR.UTF-8" }, "DE-DE")]
    [InlineData(new[] { "C.UTF-8", "POSIX", "pt_BR" }, "PT-BR")]
    [InlineData(new string[0], "EN-US")]
    [InlineData(new[] { "C" }, "EN-US")]
    public void The_language_comes_from_the_first_locale_set(string[] pLocales, string pExpected)
    {
        Assert.Equal(pExpected, DesktopDevicePlugin.LanguageFromLocale(pLocales));
    }

    /// <summary>
    /// Interfaces that are down do not count, nor do loopback and tunnels. Ethernet or Wi-Fi wins
    /// over mobile data: with Wwanpp and Wireless80211 both up the result is the local network.
    /// </summary>
    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up", NetworkReachability.NotReachable)]
    [InlineData("Ethernet:Down,Loopback:Up", NetworkReachability.NotReachable)]
    [InlineData("Wwanpp:Up", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Wwanpp:Up,Wireless80211:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Tunnel:Up", NetworkReachability.NotReachable)]
    public void Reachability_follows_the_interfaces_that_are_up(string pInterfaces, NetworkReachability pExpected)
    {
        // The text is a list of type:status pairs, so "Ethernet:Down,Loopback:Up" gives two.
        // Dropping empty entries turns the empty text into an empty list instead of a name that
        // Enum.Parse would reject.
        var list = pInterfaces.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(static s => s.Split(':'))
            .Select(static p => (Enum.Parse<NetworkInterfaceType>(p[0]), Enum.Parse<OperationalStatus>(p[1])));

        Assert.Equal(pExpected, DesktopSystemInfo.Classify(list));
    }

    [Fact]
    public void A_crash_report_holds_the_app_id_version_and_the_exception_and_only_the_newest_are_kept()
    {
        var reporter = new DesktopCrashReporter(mHost.Paths.PersistentDataPath);
        // The app id is set before the first report, as each report is expected to carry it.
        reporter.InitCrashReport("tessel-crash-app-0001");
        string? last = null;
        // Writes three more than the limit, so old reports have to be removed along the way.
        for (var i = 0; i < DesktopCrashReporter.kMaxReports + 3; i++)
        {
            last = reporter.Write(new InvalidOperationException("board " + i), "unhandled");
        }

        Assert.Equal(DesktopCrashReporter.kMaxReports, Directory.GetFiles(reporter.Folder, "crash-*.json").Length);
        // Reading the last path returned also shows that the newest report survived the clean-up.
        using var report = JsonDocument.Parse(File.ReadAllText(last!));
        var root = report.RootElement;
        Assert.Equal("tessel-crash-app-0001", root.GetProperty("appId").GetString());
        Assert.Equal(AppVersion.Text, root.GetProperty("gameVersion").GetString());
        Assert.Equal("System.InvalidOperationException", root.GetProperty("exceptionType").GetString());
        // The last index is kMaxReports + 2, so 22 means a limit of 20. This text has to change
        // with that constant.
        Assert.Equal("board 22", root.GetProperty("message").GetString());
        Assert.Equal("unhandled", root.GetProperty("kind").GetString());
        Assert.True(DateTime.TryParse(root.GetProperty("timeUtc").GetString(), out _));
    }

    [Fact]
    public void A_crash_report_that_cannot_be_written_is_logged_not_raised()
    {
        var blocked = Path.Combine(mHost.Paths.PersistentDataPath, "blocked");
        // A file occupies the path where the reporter needs its folder, so the folder cannot be
        // made and the write fails on any system.
        File.WriteAllText(blocked, "a file where the folder would go");
        var reporter = new DesktopCrashReporter(blocked);

        // Write answers null on failure, where it otherwise gives the report's path, so a failing
        // report does not raise a second exception.
        Assert.Null(reporter.Write(new InvalidOperationException("x"), "unhandled"));
        Assert.True(mHost.Log.Contains("The crash report could not be written"));
    }
}
