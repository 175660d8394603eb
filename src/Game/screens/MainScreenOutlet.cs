using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Play;

namespace Tessel.Game.Screens;

/// <summary>
/// Play's outlet in the running game: what a move, the level end and the skills show, shown
/// on the main screen while it is open, with the surprise reward and the skill-video offer.
/// What has no screen here (the result screens, ads, music, sounds) falls back as the do-nothing
/// outlet does; a screen of its own takes its member over by deriving from this class.
/// </summary>
public class MainScreenOutlet : NullPlayOutlet
{
    private static MainVControllerAgent? View => MainVController.open?.view;

    public override void ResetScoreView()
    {
        if (View is { } view)
        {
            view.ResetStarAnim();
            view.RefreshScore();
        }
    }

    public override IEnumerator? ScoreAnimation() => View?.PlayStarAnim();

    public override void ShowPraise(int pRate) => View?.ShowGoods(pRate);

    public override void FlyDollar(MapItem pItem, int pCents)
    {
        if (View != null)
        {
            AssetAnimHelper.ShowToken(pItem, pCents);
        }
    }

    public override void FlyCoin(MapItem pItem)
    {
        if (View != null)
        {
            AssetAnimHelper.ShowCoin(pItem);
        }
    }

    public override void ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        if (View is { } view)
        {
            view.ShowPassAnim(pStars, pAllClear, pThen);
            return;
        }

        base.ShowPassAnim(pStars, pAllClear, pThen);
    }

    public override void MainCommand(int pCommand)
    {
        if (MainVController.open != null)
        {
            TesselApp.UI.SendCommand<MainVController>(pCommand);
        }
    }

    public override void MapGenOver() => BetweenLevels.current.Run();

    public override void ShowSkillInfo(int pSkillId) => View?.ShowSkillInfo(pSkillId);

    public override void HideSkillInfo() => View?.HideSkillInfo();

    public override void RefreshSkillButton(SkillButtonState pState) => View?.RefreshSkillButton(pState);

    public override void OpenSkillVideo(int pSkillId) => SkillAd.SkillAdController.Open(pSkillId);

    public override bool OpenSurprise(int pGroupSize) => Reward.RewardController.Open(pGroupSize);
}
