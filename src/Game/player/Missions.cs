using Tessel.Game.Roles;

namespace Tessel.Game.Player;

/// <summary>The running game's missions: actions advance the current mission, and the cash-out button follows the stored state.</summary>
public sealed class Missions : IMissions
{
    public static readonly Missions Instance = new();

    public void AdvanceMission(int pKind, int pAmount) => MissionModel.CheckMission(pKind, pAmount);

    public bool MissionsStarted() => MissionModel.isShowBtn();

    public bool RedeemHandDue() => MissionModel.isShowHandGo();
}
