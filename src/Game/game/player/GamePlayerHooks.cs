using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;

namespace Tessel.Game.Player;

/// <summary>
/// Where the player record reaches the rest of the game: the event bus, the guide hands,
/// the missions and the analytics reports. Events go to the framework's event bus unless
/// replaced; the others are set by the part that owns them when the game starts, and an
/// unset hook is skipped.
/// </summary>
public static class GamePlayerHooks
{
    /// <summary>Dispatches a game event id without arguments; the framework's event bus by default.</summary>
    public static GameAction<int>? Dispatch { get; set; } = DispatchOnBus;

    /// <summary>Shows a guide hand by number.</summary>
    public static GameAction<int>? ShowGuideHand { get; set; }

    /// <summary>Advances a mission kind by an amount.</summary>
    public static GameAction<int, int>? AdvanceMission { get; set; }

    /// <summary>Reports the level the player reached.</summary>
    public static GameAction<int>? ReportLevel { get; set; }

    /// <summary>Reports a change of the dollar balance in cents.</summary>
    public static GameAction<long>? ReportToken { get; set; }

    /// <summary>Puts every hook back: events to the bus, the others unset.</summary>
    public static void Clear()
    {
        Dispatch = DispatchOnBus;
        ShowGuideHand = null;
        AdvanceMission = null;
        ReportLevel = null;
        ReportToken = null;
    }

    private static void DispatchOnBus(int pEventId) => TesselApp.Event.Dispatch(pEventId, []);
}
