using Tessel.Game.Report;
using Tessel.Game.Screens.Guide;

namespace Tessel.Game.Launch;

/// <summary>The player record's outlet of the desktop game: the missions and the guide hands, with the analytics reports connected.</summary>
public sealed class ReportingPlayerOutlet : GuideOutlet
{
    public override void ReportLevel(int pLevel) => EventReporter.ReportLevel();

    public override void ReportToken(long pCents) => EventReporter.AddAsset(pCents);

    public override void ReportSkillUse(int pSkillId, int pUses) => EventReporter.ReportSkill(pSkillId, pUses);

    public override void ReportMission(int pRow) => EventReporter.ReportMission(pRow);
}
