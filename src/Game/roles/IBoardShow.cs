using System.Collections;
using System.Numerics;

namespace Tessel.Game.Roles;

/// <summary>
/// What the main screen shows of the board's moments: the praise of a group, the markers that
/// fly off removed pieces, the count-up of the score after a move and the level-end animation.
/// Positions are canvas points; amounts are handed over, never read back.
/// </summary>
public interface IBoardShow
{
    /// <summary>Shows the praise of a group (0 "good" .. 3 "unbelievable").</summary>
    void ShowPraise(int pRate);

    /// <summary>Flies a dollar amount (cents) off the tapped dollar piece at <paramref name="pFrom"/>.</summary>
    void FlyDollar(Vector3 pFrom, int pCents);

    /// <summary>Flies a small coin off a removed piece at <paramref name="pFrom"/> to the score bar.</summary>
    void FlyCoin(Vector3 pFrom);

    /// <summary>
    /// The score counting up from <paramref name="pFrom"/> to <paramref name="pTo"/> and the
    /// star marks of <paramref name="pStars"/> stars, run to its end; null when nothing shows it.
    /// </summary>
    IEnumerator? ScoreAnimation(int pFrom, int pTo, int pStars);

    /// <summary>
    /// The level-end animation (0 stars: the failure one). True when it shows and will call
    /// <paramref name="pThen"/> once when done; false when nothing shows it, and the caller waits itself.
    /// </summary>
    bool ShowPassAnim(int pStars, bool pAllClear, GameAction pThen);
}
