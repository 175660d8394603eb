using Tessel.Game.Config;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Platform;

namespace Tessel.Game.Ads;

/// <summary>
/// The interstitial decision of the running game: an interstitial at a point (1001 a screen
/// closed, 1002 after a move) when the day's budget, the cool-down since the last ad, the
/// level, the point's rate and the network all allow it.
/// </summary>
public sealed class Interstitials : IInterstitials
{
    public static readonly Interstitials Instance = new();

    public bool ShowFull(int pPointId)
    {
        if (GameSys.isTodayAdLimit)
        {
            return false;
        }

        if (!(Engine.Time.Time - GameRuntimeData.lastFullTime > GConfigHub.adCd))
        {
            return false;
        }

        if (GameApp.Player.Level <= GConfigHub.adOpen || !GConfigHub.IsHitFull(pPointId) || !TesselApp.Ad.HasFull())
        {
            return false;
        }

        GameRuntimeData.lastFullId = pPointId;
        TLogger.Ad("interstitial offered at point " + pPointId);
        TesselApp.Ad.ShowFull(code => TLogger.Ad("interstitial at point " + pPointId + " ended: " + code));
        return true;
    }
}
