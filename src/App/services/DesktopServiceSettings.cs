using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.Framework.Kernel.Logging;

namespace Tessel.App.Services;

/// <summary>
/// How the desktop stand-ins for the outside services behave: the attribution verdict and
/// when it comes, when the remote configuration comes, and the ad network's fill rate, load
/// time, show lengths and failure kind. Read from "DesktopServices.json" in the shipped
/// folder, replaced whole by "desktop_services.json" in the data folder when there is one.
/// </summary>
public sealed class DesktopServiceSettings
{
    public const string kShippedName = "DesktopServices.json";
    public const string kOverrideName = "desktop_services.json";

    public AttributionSettings Attribution { get; set; } = new();

    public ConfigurationSettings Configuration { get; set; } = new();

    /// <summary>Null when the ad settings were missing or broken: the network then gives no ads.</summary>
    public AdNetworkSettings? Ads { get; set; } = new();

    public sealed class AttributionSettings
    {
        public bool Organic { get; set; }

        /// <summary>Real seconds before the verdict comes.</summary>
        public double DelaySeconds { get; set; } = 0.5;

        /// <summary>The verdict never comes; the launch's time-out releases its wait.</summary>
        public bool Withhold { get; set; }
    }

    public sealed class ConfigurationSettings
    {
        public double DelaySeconds { get; set; } = 0.2;

        public bool Withhold { get; set; }

        /// <summary>A file whose text is delivered as the remote control data; empty for none.</summary>
        public string ControlDataFile { get; set; } = string.Empty;
    }

    public sealed class AdNetworkSettings
    {
        /// <summary>Loads that are filled, out of 1000.</summary>
        public int FillPerMille { get; set; } = 1000;

        public double LoadSeconds { get; set; } = 1.5;

        /// <summary>How long a rewarded video must be watched for its reward.</summary>
        public int RewardedSeconds { get; set; } = 6;

        /// <summary>How long an interstitial shows before it can be closed.</summary>
        public int InterstitialSeconds { get; set; } = 3;

        /// <summary>
        /// "none", "load" (every load fails), "loadThrows" (the network throws on load), "display"
        /// (every show fails to display), "lateReward" (while a video plays, the network repeats the
        /// reward of the last video another unit paid).
        /// </summary>
        public string Failure { get; set; } = "none";

        public string? Problem()
        {
            if (FillPerMille is < 0 or > 1000)
            {
                return "fillPerMille must be 0 to 1000, not " + FillPerMille;
            }

            if (!double.IsFinite(LoadSeconds) || LoadSeconds < 0 || LoadSeconds > 600)
            {
                return "loadSeconds must be 0 to 600, not " + LoadSeconds;
            }

            if (RewardedSeconds is < 1 or > 300 || InterstitialSeconds is < 0 or > 300)
            {
                return "rewardedSeconds must be 1 to 300 and interstitialSeconds 0 to 300";
            }

            return Failure is "none" or "load" or "loadThrows" or "display" or "lateReward" ? null : "unknown failure kind '" + Failure + "'";
        }
    }

    /// <summary>The settings as one line of JSON, as a recorded session keeps them.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, DesktopServiceSettingsJson.Default.DesktopServiceSettings);

    /// <summary>Settings a recorded session kept; null when the text is not such settings.</summary>
    public static DesktopServiceSettings? FromJson(string pJson)
    {
        try
        {
            var settings = JsonSerializer.Deserialize(pJson, DesktopServiceSettingsJson.Default.DesktopServiceSettings);
            if (settings == null || settings.Attribution == null || settings.Configuration == null || settings.Ads?.Problem() != null)
            {
                return null;
            }

            settings.Configuration.ControlDataFile ??= string.Empty;
            return settings;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The settings of this run; a broken document is logged and the defaults stand, a broken ad part gives no ads.</summary>
    public static DesktopServiceSettings Load(string pShippedFolder, string pDataFolder)
    {
        var overridePath = Path.Combine(pDataFolder, kOverrideName);
        var path = File.Exists(overridePath) ? overridePath : Path.Combine(pShippedFolder, "resources", kShippedName);
        if (!File.Exists(path))
        {
            TLogger.Warning("desktop services: no " + kShippedName + "; the stand-ins run on their defaults");
            return new DesktopServiceSettings();
        }

        DesktopServiceSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopServiceSettingsJson.Default.DesktopServiceSettings);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TLogger.Error("T_AD=desktop services: " + path + " is not a valid settings document (" + ex.Message + "); no ads will show");
            return new DesktopServiceSettings { Ads = null };
        }

        settings ??= new DesktopServiceSettings { Ads = null };
        settings.Attribution ??= new AttributionSettings();
        settings.Configuration ??= new ConfigurationSettings();
        settings.Configuration.ControlDataFile ??= string.Empty;
        if (settings.Ads == null)
        {
            TLogger.Error("T_AD=desktop services: " + path + " has no ad settings; no ads will show");
        }
        else if (settings.Ads.Problem() is { } problem)
        {
            TLogger.Error("T_AD=desktop services: the ad settings in " + path + " are malformed (" + problem + "); no ads will show");
            settings.Ads = null;
        }

        return settings;
    }
}
