using System.Globalization;
using Tessel.Framework.Ads;
using Tessel.Game.Config;
using Tessel.Game.Report;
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
        var show = new AdShowParam { placement = pPointId.ToString(CultureInfo.InvariantCulture) };
        TesselApp.Ad.ShowFull(code => OnEnded(pPointId, show, code), show);

        // Reported once the show is asked for, so the report names the unit that took it.
        EventReporter.ReportFullPlay(pPointId, show.UnitId);
        return true;
    }

    private static void OnEnded(int pPointId, AdShowParam pShow, AdErrorCode pCode)
    {
        TLogger.Ad("interstitial at point " + pPointId + " ended: " + pCode);
        if (pCode == AdErrorCode.None)
        {
            EventReporter.ReportFullSuccess(GameRuntimeData.lastFullId, pShow.UnitId);
        }
    }
}
