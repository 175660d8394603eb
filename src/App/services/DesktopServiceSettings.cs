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

    public AttributionSettings attribution { get; set; } = new();

    public ConfigurationSettings configuration { get; set; } = new();

    /// <summary>Null when the ad settings were missing or broken: the network then gives no ads.</summary>
    public AdNetworkSettings? ads { get; set; } = new();

    public sealed class AttributionSettings
    {
        public bool organic { get; set; }

        /// <summary>Real seconds before the verdict comes.</summary>
        public double delaySeconds { get; set; } = 0.5;

        /// <summary>The verdict never comes; the launch's time-out releases its wait.</summary>
        public bool withhold { get; set; }
    }

    public sealed class ConfigurationSettings
    {
        public double delaySeconds { get; set; } = 0.2;

        public bool withhold { get; set; }

        /// <summary>A file whose text is delivered as the remote control data; empty for none.</summary>
        public string controlDataFile { get; set; } = string.Empty;
    }

    public sealed class AdNetworkSettings
    {
        /// <summary>Loads that are filled, out of 1000.</summary>
        public int fillPerMille { get; set; } = 1000;

        public double loadSeconds { get; set; } = 1.5;

        /// <summary>How long a rewarded video must be watched for its reward.</summary>
        public int rewardedSeconds { get; set; } = 6;

        /// <summary>How long an interstitial shows before it can be closed.</summary>
        public int interstitialSeconds { get; set; } = 3;

        /// <summary>
        /// "none", "load" (every load fails), "loadThrows" (the network throws on load), "display"
        /// (every show fails to display), "lateReward" (while a video plays, the network repeats the
        /// reward of the last video another unit paid).
        /// </summary>
        public string failure { get; set; } = "none";

        public string? Problem()
        {
            if (fillPerMille is < 0 or > 1000)
            {
                return "fillPerMille must be 0 to 1000, not " + fillPerMille;
            }

            if (!double.IsFinite(loadSeconds) || loadSeconds < 0 || loadSeconds > 600)
            {
                return "loadSeconds must be 0 to 600, not " + loadSeconds;
            }

            if (rewardedSeconds is < 1 or > 300 || interstitialSeconds is < 0 or > 300)
            {
                return "rewardedSeconds must be 1 to 300 and interstitialSeconds 0 to 300";
            }

            return failure is "none" or "load" or "loadThrows" or "display" or "lateReward" ? null : "unknown failure kind '" + failure + "'";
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
            if (settings == null || settings.attribution == null || settings.configuration == null || settings.ads?.Problem() != null)
            {
                return null;
            }

            settings.configuration.controlDataFile ??= string.Empty;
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
            return new DesktopServiceSettings { ads = null };
        }

        settings ??= new DesktopServiceSettings { ads = null };
        settings.attribution ??= new AttributionSettings();
        settings.configuration ??= new ConfigurationSettings();
        settings.configuration.controlDataFile ??= string.Empty;
        if (settings.ads == null)
        {
            TLogger.Error("T_AD=desktop services: " + path + " has no ad settings; no ads will show");
        }
        else if (settings.ads.Problem() is { } problem)
        {
            TLogger.Error("T_AD=desktop services: the ad settings in " + path + " are malformed (" + problem + "); no ads will show");
            settings.ads = null;
        }

        return settings;
    }
}
