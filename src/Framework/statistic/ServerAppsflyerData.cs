using System.Globalization;
using System.Text.Json;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Utils;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Plugin;
using Tessel.Framework.Statistic.Sdk;

namespace Orvel.Module.Statistic;

/// <summary>
/// One event in the server's flat key/value form, for the attribution SDK. One map for the
/// whole process, refreshed in place: every record built from it sees the latest event.
/// </summary>
public static class ServerAppsflyerData
{
    private static Dictionary<string, string>? sAppsflyerEvents;

    static ServerAppsflyerData() => ProcessReset.Register(typeof(ServerAppsflyerData), static () => sAppsflyerEvents = null);

    /// <summary>Updates the shared map from the event and returns it.</summary>
    public static Dictionary<string, string> Refresh(EventerArgs pArgs)
    {
        if (sAppsflyerEvents == null)
        {
            var game = ModuleEntry.Get<SettingManager>().Game;
            var gameId = game.gameId.ToString(CultureInfo.InvariantCulture);
            var plugin = ModuleEntry.Get<PluginManager>();
            // Insertion order is the server's key order; the later assignments keep it.
            sAppsflyerEvents = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["eventName"] = string.Empty,
                ["trigger"] = string.Empty,
                ["originalResult"] = string.Empty,
                ["appId"] = gameId,
                ["appsflyerId"] = string.Empty,
                ["userId"] = plugin.GetUDID() ?? string.Empty,
                ["timestamp"] = string.Empty,
                ["subGameId"] = gameId,
                ["subGameVersion"] = game.version.ToString(CultureInfo.InvariantCulture),
                ["extraParameters"] = "[]",
                ["statistics"] = "[]",
                ["assets"] = "[]",
                ["abGroup"] = "[]",
                ["specificationVersion"] = "1.0.0",
                ["deviceTimeZone"] = plugin.GetTimeZone() ?? string.Empty,
            };
        }

        var map = sAppsflyerEvents;
        map["eventName"] = pArgs.eventName ?? string.Empty;
        map["trigger"] = pArgs.trigger ?? string.Empty;
        map["originalResult"] = (pArgs.originalResult ?? string.Empty).Replace("\\", string.Empty, StringComparison.Ordinal).Replace("\"", string.Empty, StringComparison.Ordinal);
        map["appsflyerId"] = SdkManager.GetAppsflyerId() ?? string.Empty;
        map["timestamp"] = TimeUtil.GetUTCTimeMills().ToString(CultureInfo.InvariantCulture);
        map["assets"] = "[" + Json(new ExtraParameters("dollar", pArgs.coins)) + "," + Json(new ExtraParameters("coin", pArgs.tokens)) + "]";
        return map;
    }

    private static string Json(ExtraParameters pValue) => JsonSerializer.Serialize(pValue, ServerJson.Options);
}
