using System.Collections;
using Tessel.Game.Board;
using Tessel.Platform.Loop;

namespace Tessel.Game.Play;

/// <summary>
/// Play without screens: nothing is shown or heard, the level-end animation is a 1.5-second
/// pause, and a result screen that is not there is passed at once, so the level end still
/// credits the level and lays the next board. Derive from it to stand in for some screens only.
/// </summary>
public class NullPlayOutlet : IPlayOutlet
{
    public static readonly NullPlayOutlet Instance = new();

    private static readonly WaitForSeconds sPassAnimWait = new(MapLevelEnd.kPassAnimSeconds);

    public virtual void PlaySound(string pName)
    {
    }

    public virtual void ResetScoreView()
    {
    }

    public virtual IEnumerator? ScoreAnimation() => null;

    public virtual void ShowPraise(int pRate)
    {
    }

    public virtual void FlyDollar(MapItem pItem, int pCents)
    {
    }

    public virtual void FlyCoin(MapItem pItem)
    {
    }

    public virtual void LevelEnded(int pStars, bool pCleared)
    {
    }

    public virtual void LevelSkipped(int pLevel)
    {
    }

    public virtual void ShowPassAnim(int pStars, bool pAllClear, GameAction pThen) =>
        MainVMapHelper.StartRoutine(MapLevelEnd.After(sPassAnimWait, pThen));

    public virtual void OpenFail(GameAction pHidden) => pHidden();

    public virtual void OpenClear(GameAction pHidden) => pHidden();

    public virtual void OpenSuccess(int pStars, GameAction pHidden) => pHidden();

    public virtual void MainCommand(int pCommand)
    {
    }

    public virtual void NextMusic()
    {
    }

    public virtual void MapGenOver()
    {
    }

    public virtual bool OpenSurprise(int pGroupSize) => false;

    public virtual void ShowFull(int pPointId)
    {
    }

    public virtual void ShowSkillInfo(int pSkillId)
    {
    }

    public virtual void HideSkillInfo()
    {
    }

    public virtual void OpenSkillVideo(int pSkillId)
    {
    }

    public virtual void RefreshSkillButton(SkillButtonState pState)
    {
    }
}
