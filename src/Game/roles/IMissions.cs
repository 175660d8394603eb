namespace Tessel.Game.Roles;

/// <summary>The cash-out missions: what advances them and what the main screen's cash-out button follows.</summary>
public interface IMissions
{
    /// <summary>Advances a mission kind (8000..8008) by an amount.</summary>
    void AdvanceMission(int pKind, int pAmount);

    /// <summary>True once the cash-out missions have started: the cash-out button shows.</summary>
    bool MissionsStarted();

    /// <summary>True while the cash-out button's pointing hand should show.</summary>
    bool RedeemHandDue();
}
