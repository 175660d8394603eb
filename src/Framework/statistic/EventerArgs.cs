namespace Orvel.Module.Statistic;

/// <summary>
/// What one statistics event carries and which channels it goes to. A value record: the
/// builder calls change this copy and return it, so presets can be chained on a copy.
/// </summary>
public struct EventerArgs
{
    /// <summary>The channel set of a fresh record: attribution, analytics and server.</summary>
    public const EventSendChannel kDefaultChannel = EventSendChannel.Appsflyer | EventSendChannel.Firebase | EventSendChannel.Server;

    public string eventName;

    public string coins;

    public string tokens;

    public string trigger;

    public string originalResult;

    public EventSendChannel channel;

    public List<ExtraParameters>? extras;

    public Dictionary<string, string>? eventValues;

    public EventerArgs(string pEventName)
    {
        eventName = pEventName ?? string.Empty;
        coins = string.Empty;
        tokens = string.Empty;
        trigger = string.Empty;
        originalResult = string.Empty;
        channel = kDefaultChannel;
        extras = null;
        eventValues = null;
    }

    /// <summary>True when the record's channel set includes <paramref name="pChannel"/>.</summary>
    public readonly bool HasChannel(EventSendChannel pChannel) => (channel & pChannel) == pChannel;

    public EventerArgs SetCoin(string pCoin)
    {
        coins = pCoin ?? string.Empty;
        return this;
    }

    public EventerArgs SetToken(string pToken)
    {
        tokens = pToken ?? string.Empty;
        return this;
    }

    public EventerArgs SetTrigger(string pTrigger)
    {
        trigger = pTrigger ?? string.Empty;
        return this;
    }

    /// <summary>Sets the channel set (the name is kept as callers know it).</summary>
    public EventerArgs SetResult(EventSendChannel pChannel)
    {
        channel = pChannel;
        return this;
    }

    /// <summary>Sets the original result text (the name is kept as callers know it).</summary>
    public EventerArgs SetChannel(string pResult)
    {
        originalResult = pResult ?? string.Empty;
        return this;
    }

    /// <summary>Appends every entry of <paramref name="pExtra"/>, creating the list first.</summary>
    public EventerArgs SetExtra(ExtraParameters[] pExtra)
    {
        extras ??= [];
        if (pExtra != null)
        {
            extras.AddRange(pExtra);
        }

        return this;
    }
}
