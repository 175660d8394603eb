using Tessel.App.Analytics;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Logging;
using Tessel.Game.Launch;
using Tessel.Game.Roles;

namespace Tessel.App.Services;

/// <summary>
/// The attribution service and the analytics client's configuration on the desktop. The
/// verdict (organic or not) and both answers' delays come from the settings; either answer
/// can be withheld so the launch's time-outs can be seen. The configuration stand-in can
/// deliver a control-data file as the remote configuration.
/// </summary>
public sealed class DesktopLaunchServices(DesktopServiceSettings pSettings) : ILaunchServices
{
    /// <summary>The analytics client when analytics is on; nowhere otherwise.</summary>
    public IAnalyticsOutlet Analytics => AnalyticsLaunch.Plan.Enabled ? new HalvexOutlet() : HeadlessRoles.Instance;

    /// <summary>A control-data file when the settings name one, else the analytics client's remote configuration when analytics is on.</summary>
    public IControlDataSource ControlData =>
        !string.IsNullOrEmpty(pSettings.Configuration.ControlDataFile) ? new FileControlData(pSettings.Configuration.ControlDataFile)
        : AnalyticsLaunch.Plan.Enabled ? HalvexControlData.Instance
        : HeadlessRoles.Instance;

    public void StartAttribution(GameAction<IReadOnlyDictionary<string, string>, bool> pOnConversion, GameAction<string> pOnFailed)
    {
        var attribution = pSettings.Attribution;
        if (attribution.Withhold)
        {
            TLogger.Sdk("desktop attribution: the verdict is withheld, as the settings ask");
            return;
        }

        var organic = attribution.Organic;
        TesselApp.Timer.WaitWorldSecond((float)Math.Max(0, attribution.DelaySeconds), () =>
        {
            var data = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["af_status"] = organic ? "Organic" : "Non-organic",
                ["media_source"] = organic ? "none" : "desktop_campaign",
            };
            AnalyticsLaunch.SetOrganic(organic);
            pOnConversion(data, organic);
        });
    }

    /// <summary>An in-app event for the attribution service; the desktop keeps only its name, in the log.</summary>
    public void TrackAttributionEvent(string pName, int pValueCount) =>
        TLogger.Sdk($"desktop attribution: in-app event {pName} ({pValueCount} values)");

    public void StartAnalytics(GameAction pOnConfiguration)
    {
        // With analytics on, the real client answers: its configuration releases the launch.
        if (AnalyticsLaunch.Plan.Enabled)
        {
            AnalyticsLaunch.StartClient();
            AnalyticsLaunch.WhenConfigurationReady(() => pOnConfiguration());
            return;
        }

        var configuration = pSettings.Configuration;
        if (configuration.Withhold)
        {
            TLogger.Sdk("desktop analytics: the configuration is withheld, as the settings ask");
            return;
        }

        TesselApp.Timer.WaitWorldSecond((float)Math.Max(0, configuration.DelaySeconds), pOnConfiguration);
    }
}
