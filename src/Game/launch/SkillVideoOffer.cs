using Tessel.Framework.Ads;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Play;

namespace Tessel.Game.Launch;

/// <summary>
/// The offer on a skill with no use left: a rewarded video that, watched to its end, gives the
/// skill its video count. Leaving the offer is a point where an interstitial may follow.
/// </summary>
public static class SkillVideoOffer
{
    public const string kRefilledLine = "Skill refilled by a video";

    public static void Open(int pSkillId)
    {
        if (GameSys.isTodayAdLimit)
        {
            TLogger.Ad("skill video: today's ads are used up");
            return;
        }

        TesselApp.Ad.ShowVideo(code => OnVideoEnded(pSkillId, code));
    }

    private static void OnVideoEnded(int pSkillId, AdErrorCode pCode)
    {
        if (pCode == AdErrorCode.None && GamePlayer.IsLoaded)
        {
            var count = GConfigHub.GetSkillAdCount(pSkillId);
            GamePlayer.Game.AddSkillCount(pSkillId, count);
            MainVSkillHelper.UpdateSkillCountWithId(pSkillId);
            TLogger.Debug($"{kRefilledLine}: {MainVSkillHelper.GetName(pSkillId)} +{count}, now {GamePlayer.Game.GetSkillCount(pSkillId)}");
        }
        else
        {
            TLogger.Ad("skill video for " + pSkillId + " gave no reward: " + pCode);
        }

        // The ad manager is still finishing this show; the closing point is offered next frame.
        TesselApp.Timer.WaitUpdate(1, static () => GameApp.ShowFull(GConst.kFullClose));
    }
}
