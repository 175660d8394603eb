using Tessel.Framework.Ads;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Platform;

namespace Tessel.Game.Ads;

/// <summary>The game's hold on ad impressions: the cool-down clock, the day's ad budget and the purchase report.</summary>
public static class GameSys
{
    /// <summary>The day's ad count has reached the limit.</summary>
    public static bool isTodayAdLimit => GamePlayer.IsTodayAdLimit;

    /// <summary>Hears every watched ad (once per run's ad manager).</summary>
    public static void Init()
    {
        var ads = TesselApp.Ad;
        ads.adSuccessShown -= OnAdImpression;
        ads.adSuccessShown += OnAdImpression;
    }

    // Every watched ad starts the cool-down and counts towards the day's budget.
    private static void OnAdImpression(AdImpressionData pData)
    {
        GameRuntimeData.lastFullTime = (float)Engine.Time.Time;
        if (GamePlayer.IsLoaded)
        {
            GamePlayer.Game.todayAdCount++;
        }

        GameApp.Roles.Missions.AdvanceMission(GConst.kMissionAd, 1);
        // The desktop's attribution stand-in has no attribution id, so the purchase goes without one.
        Report.EventReporter.ReportAdPurchase(null, pData.revalue, Known(pData.placementId), Known(pData.unitId));

        TLogger.Ad("ad watched (" + pData.showType + "), revenue " + (string.IsNullOrEmpty(pData.revalue) ? "0" : pData.revalue) + "; today's ads: " + (GamePlayer.IsLoaded ? GamePlayer.Game.todayAdCount : 0));
    }

    // The impression record says "NONE" for what the network did not tell.
    private static string? Known(string? pText) => string.IsNullOrEmpty(pText) || pText == "NONE" ? null : pText;
}
