using Tessel.Game.Roles;

namespace Tessel.Game.Report;

/// <summary>The player's progress reported as analytics events, through <see cref="EventReporter"/>.</summary>
public sealed class AnalyticsReports : IPlayerReports
{
    public static readonly AnalyticsReports Instance = new();

    public void ReportLevel(int pLevel) => EventReporter.ReportLevel();

    public void ReportToken(long pCents) => EventReporter.AddAsset(pCents);

    public void ReportSkillUse(int pSkillId, int pUses) => EventReporter.ReportSkill(pSkillId, pUses);

    public void ReportMission(int pRow) => EventReporter.ReportMission(pRow);
}
