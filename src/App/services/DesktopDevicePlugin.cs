using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Statistic.Native;

namespace Tessel.App.Services;

/// <summary>
/// The device plug-in on the desktop: its calls are answered from this machine. The
/// advertising id comes back as a native message through the host object, as the phone's
/// plug-in sends it; a desktop has no advertising id, so it is the all-zero id a phone
/// gives when ad tracking is limited. Device actions only log, without their content.
/// </summary>
public sealed class DesktopDevicePlugin(ISystemInfo pSystem) : IDeviceUtilPlugin, ITesselToolPlugin
{
    public const string kLimitedAdId = "00000000-0000-0000-0000-000000000000";

    public string GetLanguage() => LanguageFromLocale(
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG"));

    public void GetGAID()
    {
        var message = "{\"cmd\":" + (int)PluginCmd.Idfa + ",\"gaid\":\"" + kLimitedAdId + "\"}";
        ModuleHub.Host.RunInHostThread(() => ModuleHub.Host.agent?.OnReceiveAndroidData(message), 0f);
    }

    public string GetBundleID() => pSystem.ApplicationIdentifier;

    public string GetTimeZone() => TimeZoneInfo.Local.Id;

    public string GetVersionName() => pSystem.ApplicationVersion;

    public int GetVersionCode() => Tessel.Game.Launch.LaunchOptions.kVersionCode;

    public string GetAndroidId() => string.Empty;

    public string GetMacAddress() => string.Empty;

    public string GetUUID() => pSystem.DeviceUniqueIdentifier;

    public string StartLocation() => string.Empty;

    public void OpenEmail(string pTo, string pContent) =>
        TLogger.Sdk($"desktop device: an e-mail of {pContent?.Length ?? 0} characters was asked for; the desktop opens no composer");

    public void ShakePhone(long pMills, int pAmplitude) =>
        TLogger.Sdk($"desktop device: a vibration of {pMills} ms was asked for; the desktop has none");

    /// <summary>"en_US.UTF-8" → "EN-US"; the first locale that is set wins; "EN-US" when none is, or it is "C"/"POSIX".</summary>
    public static string LanguageFromLocale(params string?[] pLocales)
    {
        foreach (var locale in pLocales)
        {
            if (string.IsNullOrWhiteSpace(locale))
            {
                continue;
            }

            var name = locale.Split('.', '@')[0].Replace('_', '-').Trim();
            if (name.Length == 0 || name is "C" or "POSIX")
            {
                continue;
            }

            return name.ToUpperInvariant();
        }

        return "EN-US";
    }
}
