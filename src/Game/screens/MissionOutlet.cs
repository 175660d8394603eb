using Tessel.Game.Player;

namespace Tessel.Game.Screens;

/// <summary>
/// The player record's outlet for the cash-out missions: actions advance the current
/// mission, and the main screen's cash-out button and hand follow the mission state. Reports
/// and guide hands stay with the do-nothing outlet until their own outlet takes them over.
/// </summary>
public class MissionOutlet : NullPlayerOutlet
{
    public override void AdvanceMission(int pKind, int pAmount)
    {
        if (MissionModel.CheckMission(pKind, pAmount) && MainVController.open != null)
        {
            TesselApp.UI.SendCommand<MainVController>(4);
        }
    }

    public override bool MissionsStarted() => MissionModel.isShowBtn();

    public override bool RedeemHandDue() => MissionModel.isShowHandGo();
}
