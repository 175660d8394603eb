using System.Globalization;
using Tessel.Framework.Kernel.Logging;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Report;

/// <summary>
/// Turns game moments into analytics events and dollar changes into the "3001" asset.
/// The game never waits: each report starts the send and returns; a failed send is
/// logged and otherwise ignored. The reports go to the analytics role of the installed roles.
/// </summary>
public static class EventReporter
{
    /// <summary>Asset code of the dollar balance (cents).</summary>
    public const string kDollarAsset = "3001";

    /// <summary>Parameters of the "level" event: the level played, and how it went.</summary>
    public const string kLevel = "level";
    public const string kStars = "stars";
    public const string kScore = "score";
    public const string kMoves = "moves";
    public const string kSeconds = "seconds";
    public const string kSkills = "skills";

    /// <summary>Parameters of the ad events: the point (an interstitial's point id, a video's place) and the ad unit.</summary>
    public const string kPoint = "point";
    public const string kUnit = "unit";

    /// <summary>Finished missions reported, by index.</summary>
    public static readonly int[] sMissionComPlete = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    /// <summary>Skill-use counts reported.</summary>
    public static readonly int[] sSkill = [10, 15, 20];

    public static readonly int[] sBox = [10];

    public static readonly int[] sEgg = [10];

    public static readonly int[] sReward = [10];

    public static void LogEvent(string pName, Dictionary<string, string>? pParameters = null)
    {
        Task send;
        try
        {
            send = GameApp.Roles.Analytics.LogEvent(pName, pParameters) ?? Task.CompletedTask;
        }
        catch (Exception ex)
        {
            send = Task.FromException(ex);
        }

        Observe(send, pName);
    }

    /// <summary>A change of the dollar balance, in cents (signed).</summary>
    public static void AddAsset(long pCents)
    {
        Task send;
        try
        {
            send = GameApp.Roles.Analytics.AddAsset(kDollarAsset, pCents) ?? Task.CompletedTask;
        }
        catch (Exception ex)
        {
            send = Task.FromException(ex);
        }

        Observe(send, "asset " + kDollarAsset);
    }

    /// <summary>The game was entered, <paramref name="pLoadSeconds"/> after the application started; then the attribution result.</summary>
    public static void ReportGameStart(float pLoadSeconds, bool pIsOrganic)
    {
        LogEvent("game_start", new Dictionary<string, string> { ["loadTime"] = pLoadSeconds.ToString(CultureInfo.InvariantCulture) });
        LogEvent(pIsOrganic ? "user_organic" : "user_not_organic");
    }

    /// <summary>
    /// The level number was set: the "level" event names the level played, <paramref name="pLevel"/>
    /// (none below 1), and, when it is known how that level went, its stars, score, moves, game
    /// seconds and skills used.
    /// </summary>
    public static void ReportLevel(int pLevel, LevelResult? pResult)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        if (pLevel >= 1)
        {
            parameters[kLevel] = Text(pLevel);
        }

        if (pResult is { } result)
        {
            parameters[kStars] = Text(result.Stars);
            parameters[kScore] = Text(result.Score);
            parameters[kMoves] = Text(result.Moves);
            parameters[kSeconds] = Text(result.Seconds);
            parameters[kSkills] = Text(result.Skills);
        }

        LogEvent("level", parameters);
    }

    /// <summary>An ad impression, with its revenue text ("0" without data), and the point and unit that showed it when known.</summary>
    public static void ReportAdPurchase(string? pAttributionId, string? pRevenue, string? pPoint = null, string? pUnit = null)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_content_id"] = pAttributionId ?? string.Empty,
            ["af_content_type"] = "Cash",
            ["af_revenue"] = string.IsNullOrEmpty(pRevenue) ? "0" : pRevenue,
            ["af_currency"] = "USD",
        };
        LogEvent("af_purchase", AdFacts(parameters, pPoint, pUnit));
    }

    /// <summary>A screen offering a rewarded video at <paramref name="pPlace"/> was shown; no unit has been picked yet.</summary>
    public static void ReportVideoOpen(string pPlace) => LogEvent("ad_open_video_" + pPlace, AdFacts([], pPlace, null));

    /// <summary>The rewarded video at <paramref name="pPlace"/> was watched to its end, with the unit that showed it.</summary>
    public static void ReportVideoSuccess(string pPlace) =>
        LogEvent("ad_success_video_" + pPlace, AdFacts([], pPlace, GameApp.Roles.RewardVideo.LastUnit));

    /// <summary>An interstitial started at point 1001 ("close") or 1002 ("remove"), on <paramref name="pUnit"/>; any other point gives the bare prefix.</summary>
    public static void ReportFullPlay(int pPointId, string? pUnit = null) => LogEvent("ad_play_full_" + pPointId switch
    {
        GConst.kFullClose => "close",
        GConst.kFullCrack => "remove",
        _ => string.Empty,
    }, AdFacts([], Text(pPointId), pUnit));

    /// <summary>The interstitial on <paramref name="pUnit"/> succeeded: "close" when the last point was 1001, else "remove".</summary>
    public static void ReportFullSuccess(int pLastPointId, string? pUnit = null) =>
        LogEvent("ad_success_full_" + (pLastPointId == GConst.kFullClose ? "close" : "remove"), AdFacts([], Text(pLastPointId), pUnit));

    /// <summary>A skill was applied, after <paramref name="pUsesBefore"/> counted uses: the use counter reaches one more, reported at its thresholds.</summary>
    public static void ReportSkill(int pSkillId, int pUsesBefore)
    {
        LogEvent("skill_" + pSkillId.ToString(CultureInfo.InvariantCulture));
        ReportAt("skill_use", pUsesBefore == int.MaxValue ? pUsesBefore : pUsesBefore + 1, sSkill);
    }

    public static void ReportBoxOpen()
    {
        GamePlayer.Game.eventOpenBox++;
        ReportAt("box", GamePlayer.Game.eventOpenBox, sBox);
    }

    public static void ReportEggOpen()
    {
        GamePlayer.Game.eventOpenEgg++;
        ReportAt("egg", GamePlayer.Game.eventOpenEgg, sEgg);
    }

    public static void ReportRandomOpen()
    {
        GamePlayer.Game.eventOpenReward++;
        ReportAt("random", GamePlayer.Game.eventOpenReward, sReward);
    }

    /// <summary>The chosen puzzle collections, one event each, in slot order.</summary>
    public static void ReportSkinChoose(IReadOnlyList<int> pCollectionIds)
    {
        for (var i = 0; i < pCollectionIds.Count; i++)
        {
            LogEvent("skin_choose_" + pCollectionIds[i].ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void ReportMission(int pIndex)
    {
        if (Array.IndexOf(sMissionComPlete, pIndex) >= 0)
        {
            LogEvent("mission_" + pIndex.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The video place of the skill-video screen.</summary>
    public static string SkillVideoPlace(int pSkillId) => pSkillId switch
    {
        GConst.kSkillId0 => "bomb",
        GConst.kSkillId1 => "change",
        GConst.kSkillId2 => "hammer",
        GConst.kSkillId3 => "rearrange",
        _ => "skill",
    };

    /// <summary>The video place of the surprise-reward screen, by the reward's item.</summary>
    public static string RandomRewardPlace(int pItemId) => pItemId switch
    {
        GConst.kHammerId => "random_egg_hammer",
        GConst.kTokenId => "random_dollar",
        GConst.kCoinId => "random_coin",
        _ when GConfigHub.IsPuzzleId(pItemId) => "random_skin",
        _ when GConfigHub.IsSkillId(pItemId) => "random_skill",
        _ => "random",
    };

    private static string Text(int pValue) => pValue.ToString(CultureInfo.InvariantCulture);

    // Where an ad was offered and which unit showed it; what is not known is left out.
    private static Dictionary<string, string> AdFacts(Dictionary<string, string> pParameters, string? pPoint, string? pUnit)
    {
        if (!string.IsNullOrEmpty(pPoint))
        {
            pParameters[kPoint] = pPoint;
        }

        if (!string.IsNullOrEmpty(pUnit))
        {
            pParameters[kUnit] = pUnit;
        }

        return pParameters;
    }

    private static void ReportAt(string pName, int pCount, int[] pThresholds)
    {
        if (Array.IndexOf(pThresholds, pCount) >= 0)
        {
            LogEvent(pName + "_" + pCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void Observe(Task pSend, string pWhat)
    {
        if (pSend.IsCompleted)
        {
            if (pSend.IsFaulted)
            {
                TLogger.LogEx(pSend.Exception!.InnerException!, $"Analytics report {pWhat} failed;");
            }

            return;
        }

        _ = pSend.ContinueWith(
            done => TLogger.LogEx(done.Exception!.InnerException!, $"Analytics report {pWhat} failed;"),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
