using Tessel.Game.Player;

namespace Tessel.Game.Report;

/// <summary>The player record's outlet with the analytics reports connected; guides and missions stay as the do-nothing outlet has them.</summary>
public class ReportingPlayerOutlet : NullPlayerOutlet
{
    public override void ReportLevel(int pLevel) => EventReporter.ReportLevel();

    public override void ReportToken(long pCents) => EventReporter.AddAsset(pCents);

    public override void ReportSkillUse(int pSkillId, int pUses) => EventReporter.ReportSkill(pSkillId, pUses);
}
