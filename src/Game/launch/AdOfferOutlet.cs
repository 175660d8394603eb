using Tessel.Game.Runtime;
using Tessel.Game.Screens;

namespace Tessel.Game.Launch;

/// <summary>
/// The main screen's outlet (with its result screens) plus the ad offers and the music of the running game: an
/// interstitial at points 1001 and 1002 within the day's budget, and the next background track
/// after a passed level.
/// </summary>
public class AdOfferOutlet : ResultScreensOutlet
{
    public override void ShowFull(int pPointId) => GameApp.ShowFull(pPointId);

    public override void NextMusic() => GameApp.PlayBg();
}
