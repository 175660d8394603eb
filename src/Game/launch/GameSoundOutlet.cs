using Tessel.Game.Board;
using Tessel.Game.Screens;

namespace Tessel.Game.Launch;

/// <summary>
/// The game's outlet with sound: the board's and the result screens' sounds, a note for the
/// stars of the pass animation and a coin for each reward. What it shows, the ads it offers
/// and the music it moves on are the main screen's, the result screens' and the ad offers'.
/// </summary>
public class GameSoundOutlet : AdOfferOutlet
{
    public override void PlaySound(string pName) => GameSound.Play(pName);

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
