using Tessel.Game.Roles;
using Tessel.Game.Runtime;

namespace Tessel.Game.Report;

/// <summary>The player's progress reported as analytics events, through <see cref="EventReporter"/>.</summary>
public sealed class AnalyticsReports : IPlayerReports
{
    public static readonly AnalyticsReports Instance = new();

    /// <summary>
    /// In play the level only ever moves one up, as a level is passed or left: the event names
    /// the level left, with how it went when that level is the one the board last ended.
    /// </summary>
    public void ReportLevel(int pLevel) => EventReporter.ReportLevel(pLevel - 1, LevelTally.Ended(pLevel - 1));

    public void ReportToken(long pCents) => EventReporter.AddAsset(pCents);

    public void ReportSkillUse(int pSkillId, int pUses) => EventReporter.ReportSkill(pSkillId, pUses);

    public void ReportMission(int pRow) => EventReporter.ReportMission(pRow);
}
