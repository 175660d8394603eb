namespace Tessel.Game.Player;

/// <summary>
/// What the player record and the game's progress ask of the rest: the analytics reports
/// (the level reached, dollar changes, skill uses), the guide hands, and the missions. The
/// game entry installs one implementation; the do-nothing one reports nothing and shows no
/// guide.
/// </summary>
public interface IPlayerOutlet
{
    /// <summary>The level number was set: the "level" event.</summary>
    void ReportLevel(int pLevel);

    /// <summary>The dollar balance changed by this many cents: an asset change of "3001".</summary>
    void ReportToken(long pCents);

    /// <summary>A skill was applied: "skill_" + id, and the running count of skill uses before this one.</summary>
    void ReportSkillUse(int pSkillId, int pUses);

    /// <summary>A cash-out mission (its row in the table) was finished: the "mission_" events.</summary>
    void ReportMission(int pRow);

    /// <summary>Advances a mission kind (8000..8008) by an amount.</summary>
    void AdvanceMission(int pKind, int pAmount);

    /// <summary>Shows a guide hand (0..4).</summary>
    void ShowGuideHand(int pGuide);

    /// <summary>Hides a guide hand (0..4).</summary>
    void HideGuideHand(int pGuide);

    /// <summary>True while a guide runs (2: the skill guide, during which skills need no count).</summary>
    bool IsGuideRunning(int pGuide);

    /// <summary>A guide was finished by the player (2: by using Rearrange).</summary>
    void GuideDone(int pGuide);

    /// <summary>True once the cash-out missions have started: the cash-out button shows.</summary>
    bool MissionsStarted();

    /// <summary>True while the cash-out button's pointing hand should show.</summary>
    bool RedeemHandDue();
}
