using System.Collections;
using System.Numerics;
using Tessel.Game.Roles;

namespace Tessel.Game.Sound;

/// <summary>
/// The board's show with its sounds: a note for the stars of the level-end animation and a
/// coin for each marker that flies. What shows is the wrapped show's.
/// </summary>
public sealed class SoundedBoardShow(IBoardShow pInner) : IBoardShow
{
    public void ShowPraise(int pRate) => pInner.ShowPraise(pRate);

    public void FlyDollar(Vector3 pFrom, int pCents)
    {
        GameSound.Play(GameSound.kReward);
        pInner.FlyDollar(pFrom, pCents);
    }

    public void FlyCoin(Vector3 pFrom)
    {
        GameSound.Play(GameSound.kReward);
        pInner.FlyCoin(pFrom);
    }

    public IEnumerator? ScoreAnimation(int pFrom, int pTo, int pStars) => pInner.ScoreAnimation(pFrom, pTo, pStars);

    public bool ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        if (pStars > 0)
        {
            GameSound.Play(GameSound.kStar);
        }

        return pInner.ShowPassAnim(pStars, pAllClear, pThen);
    }
}
