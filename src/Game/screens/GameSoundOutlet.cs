using Tessel.Game.Board;

namespace Tessel.Game.Screens;

/// <summary>
/// The main screen's outlet with sound: the board's and the result screens' sounds, the
/// music moving on after a level, a note for the stars of the pass animation and a coin for
/// each reward. What it shows is the main screen's and the result screens'.
/// </summary>
public class GameSoundOutlet : ResultScreensOutlet
{
    public override void PlaySound(string pName) => GameSound.Play(pName);

    public override void NextMusic() => GameSound.NextMusic();

    public override void ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        if (pStars > 0)
        {
            GameSound.Play(GameSound.kStar);
        }

        base.ShowPassAnim(pStars, pAllClear, pThen);
    }

    public override void FlyDollar(MapItem pItem, int pCents)
    {
        GameSound.Play(GameSound.kReward);
        base.FlyDollar(pItem, pCents);
    }

    public override void FlyCoin(MapItem pItem)
    {
        GameSound.Play(GameSound.kReward);
        base.FlyCoin(pItem);
    }
}
