using System.Collections;
using System.Numerics;
using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// The board's moments on the main screen while it is open: the praise, the flying markers, the
/// score's count-up and the level-end animation. With the screen closed nothing shows.
/// </summary>
public sealed class MainScreenShow : IBoardShow
{
    public static readonly MainScreenShow Instance = new();

    private static MainVControllerAgent? View => MainVController.Showing?.View;

    public void ShowPraise(int pRate) => View?.ShowGoods(pRate);

    public void FlyDollar(Vector3 pFrom, int pCents)
    {
        if (View != null)
        {
            AssetAnimHelper.ShowToken(pFrom, pCents);
        }
    }

    public void FlyCoin(Vector3 pFrom)
    {
        if (View != null)
        {
            AssetAnimHelper.ShowCoin(pFrom);
        }
    }

    public IEnumerator? ScoreAnimation(int pFrom, int pTo, int pStars) => View?.PlayStarAnim(pFrom, pTo, pStars);

    public bool ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        if (View is not { } view)
        {
            return false;
        }

        view.ShowPassAnim(pStars, pAllClear, pThen);
        return true;
    }
}
