using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Screens.Deem;

/// <summary>
/// Opens the cash-out screen that fits the player: below the threshold the progress toward
/// it; at or above it the congratulation that starts the missions, or the mission screen once
/// they have started. Organic players have no cash-out. No screen makes a payment.
/// </summary>
public static class DeemScreens
{
    /// <summary>The two method names, by the record's chosen index.</summary>
    public static readonly string[] Methods = ["PAYPAL", "CASHAPP"];

    public const string kNoPaymentLine = "cash-out: this desktop build makes no payment; the flow stops at the mission screen";

    /// <summary>Which screen <see cref="Open"/> shows for a balance (cents) and mission state.</summary>
    public static Type ScreenFor(long pBalance, bool pMissionsStarted) =>
        pBalance < GConfigHub.deemLimit ? typeof(DeemController)
        : pMissionsStarted ? typeof(DeemMissionController)
        : typeof(DeemStarController);

    public static void Open()
    {
        if (GameApp.isOrgnic)
        {
            TLogger.UI("cash-out: not offered to organic players");
            return;
        }

        var screen = ScreenFor(GameApp.Player.Token, MissionModel.HasStart());
        TLogger.UI($"cash-out: balance {GameFormater.FormatToken(GameApp.Player.Token)} of {GameFormater.FormatToken(GConfigHub.deemLimit)}; opening {screen.Name}");
        if (screen == typeof(DeemController))
        {
            TesselApp.UI.Open<DeemController>();
        }
        else if (screen == typeof(DeemMissionController))
        {
            TesselApp.UI.Open<DeemMissionController>();
        }
        else
        {
            TesselApp.UI.Open<DeemStarController>();
        }
    }
}
