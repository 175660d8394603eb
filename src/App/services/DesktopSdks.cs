using Orvel.Module.Statistic;
using Tessel.Analytics.EventLog.Http;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Sdk;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.App.Services;

/// <summary>
/// Makes the desktop stand-ins of the outside SDKs part of the build: crash reports to a
/// local file, push as a logging no-op, the device plug-in and system facts from this
/// machine, and the transport of the server event log. The SDK module starts them once at launch.
/// </summary>
public static class DesktopSdks
{
    /// <summary>Seconds an upload of the server event log may take before it counts as unanswered.</summary>
    public const int kUploadTimeoutSeconds = 15;

    /// <summary>
    /// Provides the stand-ins to the SDK module; <paramref name="pAttribution"/> is the launch's
    /// attribution stand-in, which the attribution adapter wraps (none: no attribution adapter).
    /// </summary>
    public static void Install(string pDataFolder, DesktopLaunchServices? pAttribution = null)
    {
        var system = new DesktopSystemInfo();
        var plugin = new DesktopDevicePlugin(system);
        DeviceInfo.source = system;
        AdapterHub.Provide(AdapterHub.kBuglyModule, nameof(BuglyAdapter), () => new BuglyAdapter(new DesktopCrashReporter(pDataFolder)));
        AdapterHub.Provide(AdapterHub.kAppsflyerModule, DesktopAttributionAdapter.kClassName, () => pAttribution == null ? null : new DesktopAttributionAdapter(pAttribution));
        AdapterHub.Provide(AdapterHub.kOneSignalModule, nameof(OneSignalAdapter), static () => new OneSignalAdapter(new DesktopPush()));
        AdapterHub.Provide(AdapterHub.kNativeModule, nameof(AndroidNativeAdapter), () => new AndroidNativeAdapter(plugin, plugin));
        ServerReporter.httpClient ??= new EngineWebRequestHttpClient(requestOptions: new HttpRequestOptions { Timeout = kUploadTimeoutSeconds });
    }
}
