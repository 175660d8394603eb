/*
 * Passes calls to the static EventReporter, which holds the channel set, URL and reporters; the
 * module adds no state of its own.
 */
using Tessel.Framework.Kernel;

namespace Orvel.Module.Statistic;

/// <summary>The statistics module: the rest of the game reaches the hub through it.</summary>
public sealed class ReporterManager : GameModule
{
    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            // None shares no bit with the three real channels, so registered reporters are
            // disposed and an earlier InitChannel is undone.
            EventReporter.SetChannel(EventSendChannel.None);
        }
    }

    public void SetReportUrl(string pUrl) => EventReporter.SetReportUrl(pUrl);

    /// <summary>
    /// Replaces the whole set: passing Server alone drops a registered Firebase reporter.
    /// </summary>
    public void InitChannel(EventSendChannel pNewType) => EventReporter.SetChannel(pNewType);

    public void Send(string pEventName) => EventReporter.Send(pEventName);

    public void Send(EventerArgs pArgs) => EventReporter.Send(pArgs);

    public EventerArgs DefaultArgs(string pEventName) => EventReporter.DefaultArgs(pEventName);

    /// <summary>
    /// A later call overwrites the eventValues map this result shares.
    /// </summary>
    public EventerArgs ServerArgs(string pEventName) => EventReporter.ServerArgs(pEventName);

    public EventerArgs AppsflyerArgs(string pEventName) => EventReporter.AppsflyerArgs(pEventName);
}
