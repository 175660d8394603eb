namespace Tessel.Game.Roles;

/// <summary>The analytics reports of the player's progress.</summary>
public interface IPlayerReports
{
    /// <summary>The level number was set: the "level" event.</summary>
    void ReportLevel(int pLevel);

    /// <summary>The dollar balance changed by this many cents: an asset change of "3001".</summary>
    void ReportToken(long pCents);

    /// <summary>A skill was applied: "skill_" + id, and the running count of skill uses before this one.</summary>
    void ReportSkillUse(int pSkillId, int pUses);

    /// <summary>A cash-out mission (its row in the table) was finished: the "mission_" events.</summary>
    void ReportMission(int pRow);
}
