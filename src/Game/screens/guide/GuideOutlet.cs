using Tessel.Game.Config;

namespace Tessel.Game.Screens.Guide;

/// <summary>The player record's outlet with the guide hands and the skill guide connected to <see cref="GuideModel"/>.</summary>
public class GuideOutlet : MissionOutlet
{
    public override void ShowGuideHand(int pGuide) => GuideModel.ShowHand(pGuide);

    public override void HideGuideHand(int pGuide) => GuideModel.HideHand(pGuide);

    public override bool IsGuideRunning(int pGuide) => pGuide == GConst.kGuideIndex2 && GuideModel.skillIdShow;

    public override void GuideDone(int pGuide) => GuideModel.SaveGuide(pGuide);
}
