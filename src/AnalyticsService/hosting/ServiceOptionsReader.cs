/*
 * Turns configuration text into an AnalyticsServiceOptions object. Read starts from a fresh
 * options object and overwrites each property whose key is present, using small typed helpers for
 * numbers, booleans and lists. Malformed text throws while reading, but ranges are not checked
 * here: a port of 70000 parses and is refused only when AnalyticsServer validates the options. The
 * switch table is not consulted by Read, which sees only the full keys that the switches stand
 * for.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Remote;
using Tessel.AnalyticsService.Wire;

namespace Tessel.AnalyticsService.Hosting;

/// <summary>Reads the service's settings from the "Analytics" section of a configuration (files, environment, command line).</summary>
public static class ServiceOptionsReader
{
    /// <summary>The section the settings live in.</summary>
    public const string kSection = "Analytics";

    /// <summary>Short command-line switches and the settings they set.</summary>
    public static readonly IReadOnlyDictionary<string, string> SwitchMappings = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--port"] = "Analytics:Port",
        ["--listen"] = "Analytics:ListenAddress",
        ["--db"] = "Analytics:DatabasePath",
        ["--postgres"] = "Analytics:PostgresConnectionString",
        ["--data-root"] = "Analytics:GameDataRoot",
        ["--app-id"] = "Analytics:AppId",
        ["--replay-window"] = "Analytics:ReplayWindowSeconds",
        ["--durable"] = "Analytics:DurableCommits",
        ["--writers"] = "Analytics:StoreWriters",
    };

    /// <summary>The options with every setting present applied over the defaults.</summary>
    public static AnalyticsServiceOptions Read(IConfiguration configuration)
    {
        // A missing section comes back empty rather than null, so every lookup in it falls through
        // to the default.
        var section = configuration.GetSection(kSection);
        var options = new AnalyticsServiceOptions();
        // The key is the property's own name, so renaming a property renames its setting. The
        // switch table spells its keys out as text and must be changed along with it.
        options.Port = Int(section, nameof(options.Port), options.Port);
        // Only a missing key (null) keeps the default; an empty string counts as a value and
        // replaces it. This holds for the other text settings too.
        options.ListenAddress = section[nameof(options.ListenAddress)] ?? options.ListenAddress;
        options.DatabasePath = section[nameof(options.DatabasePath)] ?? options.DatabasePath;
        options.PostgresConnectionString = section[nameof(options.PostgresConnectionString)] ?? options.PostgresConnectionString;
        // An empty token therefore survives the reading, which the startup hint relies on as the
        // way to switch the dashboard off.
        options.OperatorToken = section[nameof(options.OperatorToken)] ?? options.OperatorToken;
        options.DashboardSessionMinutes = Int(section, nameof(options.DashboardSessionMinutes), options.DashboardSessionMinutes);
        options.SignInFailureDelayMs = Int(section, nameof(options.SignInFailureDelayMs), options.SignInFailureDelayMs);
        options.AppId = section[nameof(options.AppId)] ?? options.AppId;
        options.AppKey = section[nameof(options.AppKey)] ?? options.AppKey;
        // Read from the root of the configuration, not the Analytics section. DOTNET_ENVIRONMENT
        // wins when both are set, and the result decides whether the server accepts the committed
        // key and token.
        options.EnvironmentName = configuration["DOTNET_ENVIRONMENT"] ?? configuration["ASPNETCORE_ENVIRONMENT"] ?? options.EnvironmentName;
        options.SigningKeyPrefix = section[nameof(options.SigningKeyPrefix)] ?? options.SigningKeyPrefix;
        options.ReplayWindowSeconds = Int(section, nameof(options.ReplayWindowSeconds), options.ReplayWindowSeconds);
        options.MaxBodyBytes = Int(section, nameof(options.MaxBodyBytes), options.MaxBodyBytes);
        options.MaxJsonDepth = Int(section, nameof(options.MaxJsonDepth), options.MaxJsonDepth);
        // Read as a 64-bit number, so a budget above 2147483647 bytes is accepted.
        options.MaxBodyBytesInFlight = Long(section, nameof(options.MaxBodyBytesInFlight), options.MaxBodyBytesInFlight);
        options.MaxEventsPerRequest = Int(section, nameof(options.MaxEventsPerRequest), options.MaxEventsPerRequest);
        options.ServerLogMaxBodyBytes = Int(section, nameof(options.ServerLogMaxBodyBytes), options.ServerLogMaxBodyBytes);
        options.ServerLogConcurrency = Int(section, nameof(options.ServerLogConcurrency), options.ServerLogConcurrency);
        options.RetryAfterSeconds = Int(section, nameof(options.RetryAfterSeconds), options.RetryAfterSeconds);
        options.RequestLogLinesPerMinute = Int(section, nameof(options.RequestLogLinesPerMinute), options.RequestLogLinesPerMinute);
        options.StoreWriters = Int(section, nameof(options.StoreWriters), options.StoreWriters);
        options.MaxDatabaseBytes = Long(section, nameof(options.MaxDatabaseBytes), options.MaxDatabaseBytes);
        options.DurableCommits = Bool(section, nameof(options.DurableCommits), options.DurableCommits);
        options.GameDataRoot = section[nameof(options.GameDataRoot)] ?? options.GameDataRoot;
        options.ConfigurationId = Long(section, nameof(options.ConfigurationId), options.ConfigurationId);
        options.ControlDataVersion = Int(section, nameof(options.ControlDataVersion), options.ControlDataVersion);
        options.AssetEventParameterName = section[nameof(options.AssetEventParameterName)] ?? options.AssetEventParameterName;
        // Lists replace their defaults rather than adding to them, so a settings file must repeat
        // any default entry it wants to keep.
        options.HalvexEvents = List(section, nameof(options.HalvexEvents), options.HalvexEvents);
        options.EventCounters = List(section, nameof(options.EventCounters), options.EventCounters);
        options.AbGroupEvents = List(section, nameof(options.AbGroupEvents), options.AbGroupEvents);
        options.AssetChangedEvents = List(section, nameof(options.AssetChangedEvents), options.AssetChangedEvents);
        options.Experiments = List(section, nameof(options.Experiments), options.Experiments);
        // Clock and ConfigureLogging are not read from settings; they stay as the new options
        // object set them unless the caller changes them.
        return options;
    }

    /// <summary>
    /// Missing text gives the fallback, but present text must parse: "8080" and "-1" do, while "",
    /// "8,080" and "80.5" throw FormatException and a number beyond int throws OverflowException. A
    /// typing error thus stops the start instead of quietly leaving the default. The invariant
    /// culture makes the result the same on every machine.
    /// </summary>
    private static int Int(IConfigurationSection section, string key, int fallback) =>
        section[key] is { } text ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Same rules as Int, with the 64-bit range.
    /// </summary>
    private static long Long(IConfigurationSection section, string key, long fallback) =>
        section[key] is { } text ? long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Takes "true" or "false" in any letter case; "1", "yes" and an empty string throw
    /// FormatException.
    /// </summary>
    private static bool Bool(IConfigurationSection section, string key, bool fallback) =>
        section[key] is { } text ? bool.Parse(text) : fallback;

    // A list given in the settings replaces the default whole (binding onto the default would append to it).
    private static List<T> List<T>(IConfigurationSection section, string key, List<T> fallback)
    {
        // Entries are separate keys such as Analytics:EventCounters:0, merged across sources by
        // index. A later source that sets only entry 0 replaces that entry and leaves entry 1 of
        // an earlier source in place.
        var child = section.GetSection(key);
        // A key that exists but binds to null gives an empty list, not the default; only an absent
        // key returns the fallback, as the same list object.
        return child.Exists() ? child.Get<List<T>>() ?? [] : fallback;
    }
}
