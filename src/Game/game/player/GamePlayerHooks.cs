using Tessel.Framework.Kernel.Events;

namespace Tessel.Game.Player;

/// <summary>
/// Where the player record reaches the rest of the game: the event bus, the guide hands,
/// the missions and the analytics reports. Each is set by the part that owns it when the
/// game starts; an unset hook is skipped.
/// </summary>
public static class GamePlayerHooks
{
    /// <summary>Dispatches a game event id without arguments.</summary>
    public static GameAction<int>? Dispatch { get; set; }

    /// <summary>Shows a guide hand by number.</summary>
    public static GameAction<int>? ShowGuideHand { get; set; }

    /// <summary>Advances a mission kind by an amount.</summary>
    public static GameAction<int, int>? AdvanceMission { get; set; }

    /// <summary>Reports the level the player reached.</summary>
    public static GameAction<int>? ReportLevel { get; set; }

    /// <summary>Reports a change of the dollar balance in cents.</summary>
    public static GameAction<long>? ReportToken { get; set; }

    /// <summary>Unsets every hook.</summary>
    public static void Clear()
    {
        Dispatch = null;
        ShowGuideHand = null;
        AdvanceMission = null;
        ReportLevel = null;
        ReportToken = null;
    }
}
