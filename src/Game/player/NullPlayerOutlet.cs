namespace Tessel.Game.Player;

/// <summary>No reports, no guides, no missions: the player record on its own. Derive from it to stand in for some parts only.</summary>
public class NullPlayerOutlet : IPlayerOutlet
{
    public static readonly NullPlayerOutlet Instance = new();

    public virtual void ReportLevel(int pLevel)
    {
    }

    public virtual void ReportToken(long pCents)
    {
    }

    public virtual void ReportSkillUse(int pSkillId, int pUses)
    {
    }

    public virtual void ReportMission(int pRow)
    {
    }

    public virtual void AdvanceMission(int pKind, int pAmount)
    {
    }

    public virtual void ShowGuideHand(int pGuide)
    {
    }

    public virtual void HideGuideHand(int pGuide)
    {
    }

    public virtual bool IsGuideRunning(int pGuide) => false;

    public virtual void GuideDone(int pGuide)
    {
    }

    public virtual bool MissionsStarted() => false;

    public virtual bool RedeemHandDue() => false;
}
