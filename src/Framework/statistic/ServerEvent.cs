using System.Globalization;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Utils;

namespace Orvel.Module.Statistic;

/// <summary>One event of the server batch. Field names and order are the server's format.</summary>
public sealed class ServerEvent
{
    public string eventName = string.Empty;

    public long timeStamp;

    public string trigger = string.Empty;

    public string subGameId = string.Empty;

    public string subGameVersion = string.Empty;

    public string originalResult = string.Empty;

    public List<ExtraParameters> extraParameters = [];

    public List<ExtraParameters> assets = [];

    /// <summary>For the reader of a stored batch.</summary>
    public ServerEvent()
    {
    }

    /// <summary>The event as the server sees it, stamped now; "dollar" carries the coins, "coin" the tokens.</summary>
    public ServerEvent(EventerArgs pArgs)
    {
        var game = ModuleEntry.Get<SettingManager>().Game;
        eventName = pArgs.eventName ?? string.Empty;
        timeStamp = TimeUtil.GetUTCTimeMills();
        trigger = pArgs.trigger ?? string.Empty;
        subGameId = game.gameId.ToString(CultureInfo.InvariantCulture);
        subGameVersion = game.version.ToString(CultureInfo.InvariantCulture);
        originalResult = pArgs.originalResult ?? string.Empty;
        extraParameters = pArgs.extras == null ? [] : [.. pArgs.extras];
        assets = [new ExtraParameters("dollar", pArgs.coins), new ExtraParameters("coin", pArgs.tokens)];
    }

    /// <summary>Puts empty texts and lists where a stored file had nulls, so the batch writes as the format says.</summary>
    internal void Normalise()
    {
        eventName ??= string.Empty;
        trigger ??= string.Empty;
        subGameId ??= string.Empty;
        subGameVersion ??= string.Empty;
        originalResult ??= string.Empty;
        extraParameters = ServerEventData.NormaliseList(extraParameters);
        assets = ServerEventData.NormaliseList(assets);
    }
}
