using System.Globalization;
using System.Text.Json;
using Tessel.Framework.Kernel;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Plugin;
using Tessel.Framework.Statistic.Sdk;

namespace Orvel.Module.Statistic;

/// <summary>
/// The server batch: the device and build header, then the events. The same compact JSON
/// is the log file's content and an upload's body; field names and order are the server's format.
/// </summary>
public sealed class ServerEventData
{
    public string appId = string.Empty;

    public string appsflyerId = string.Empty;

    public string adId = string.Empty;

    public string userId = string.Empty;

    public List<ExtraParameters> abGroup = [];

    public string deviceModel = string.Empty;

    public string requestId = string.Empty;

    public string os = string.Empty;

    public string osVersion = string.Empty;

    public string deviceTimezone = string.Empty;

    public string deviceLanguage = string.Empty;

    public string clientVersion = string.Empty;

    public string network = string.Empty;

    public bool natural;

    public List<ExtraParameters> extraParameters = [];

    public List<ServerEvent> events = [];

    /// <summary>An empty batch; use <see cref="Create"/> for one with this device's header.</summary>
    public ServerEventData()
    {
    }

    /// <summary>A new batch with this build's and this device's header and no events.</summary>
    public static ServerEventData Create()
    {
        var plugin = ModuleEntry.Get<PluginManager>();
        return new ServerEventData
        {
            appId = ModuleEntry.Get<SettingManager>().Game.gameId.ToString(CultureInfo.InvariantCulture),
            appsflyerId = SdkManager.GetAppsflyerId() ?? string.Empty,
            adId = plugin.GetIdfa() ?? string.Empty,
            userId = plugin.GetUDID() ?? string.Empty,
            deviceModel = DeviceInfo.model,
            os = AppFlags.OsName,
            osVersion = DeviceInfo.sysVersion,
            deviceTimezone = plugin.GetTimeZone() ?? string.Empty,
            deviceLanguage = plugin.GetLanguage() ?? string.Empty,
            clientVersion = plugin.GetVersionName() ?? string.Empty,
            network = DeviceInfo.netType,
        };
    }

    /// <summary>Refreshes the attribution id and the organic flag, then appends the event.</summary>
    public void AddEvent(EventerArgs pArgs)
    {
        appsflyerId = SdkManager.GetAppsflyerId() ?? string.Empty;
        natural = AppFlags.IsOrganic;
        events.Add(new ServerEvent(pArgs));
    }

    /// <summary>The batch JSON with a new request id.</summary>
    public string GetSendStr()
    {
        requestId = Guid.NewGuid().ToString("D");
        return ToString();
    }

    /// <summary>The batch JSON as it stands.</summary>
    public override string ToString() => JsonSerializer.Serialize(this, ServerJson.Options);

    /// <summary>Puts empty texts and lists where a stored file had nulls.</summary>
    internal void Normalise()
    {
        appId ??= string.Empty;
        appsflyerId ??= string.Empty;
        adId ??= string.Empty;
        userId ??= string.Empty;
        abGroup = NormaliseList(abGroup);
        deviceModel ??= string.Empty;
        requestId ??= string.Empty;
        os ??= string.Empty;
        osVersion ??= string.Empty;
        deviceTimezone ??= string.Empty;
        deviceLanguage ??= string.Empty;
        clientVersion ??= string.Empty;
        network ??= string.Empty;
        extraParameters = NormaliseList(extraParameters);
        events ??= [];
        events.RemoveAll(static e => e == null);
        foreach (var item in events)
        {
            item.Normalise();
        }
    }

    internal static List<ExtraParameters> NormaliseList(List<ExtraParameters>? pList)
    {
        if (pList == null)
        {
            return [];
        }

        for (var i = 0; i < pList.Count; i++)
        {
            pList[i] = new ExtraParameters(pList[i].name, pList[i].value);
        }

        return pList;
    }
}
