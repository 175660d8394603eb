using Tessel.Game.Config;
using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Guide;

/// <summary>The guide hands and the skill guide of the running game, kept by <see cref="GuideModel"/>.</summary>
public sealed class GuideHands : IGuides
{
    public static readonly GuideHands Instance = new();

    public void ShowGuideHand(int pGuide) => GuideModel.ShowHand(pGuide);

    public void HideGuideHand(int pGuide) => GuideModel.HideHand(pGuide);

    public bool IsGuideRunning(int pGuide) => pGuide == GConst.kGuideIndex2 && GuideModel.skillIdShow;

    public void GuideDone(int pGuide) => GuideModel.SaveGuide(pGuide);
}
