using Tessel.Game.Runtime;
using Tessel.Platform.Statics;

namespace Tessel.Game.Config;

/// <summary>
/// The query surface over the loaded configuration. "The bracket" is the level bracket of
/// the player's current level. Valid after <see cref="GConfigLoader.Load"/>; read-only.
/// </summary>
public static class GConfigHub
{
    static GConfigHub() => ProcessReset.Register(typeof(GConfigHub), static () =>
    {
        sConfigData = null;
        sLevelData = null;
        ResetRun();
    });

    /// <summary>Ads of either kind stop for the day once the day's count reaches this.</summary>
    public const int kAdLimit = 55;

    private static ConfigData? sConfigData;
    private static LevelData? sLevelData;
    private static int[]? sFullRateIds;

    /// <summary>Surprise-reward cool-down: moves still to go before another may hit.</summary>
    public static int randomPopupCount;

    private static IPlayerFacts player => GameApp.Player;

    private static ConfigData sConfig => sConfigData ?? throw new InvalidOperationException("go_config is not loaded");

    private static LevelData sLevel => sLevelData ?? throw new InvalidOperationException("go_config is not loaded");

    private static GConfigData sAll => GConfigLoader.configData ?? throw new InvalidOperationException("go_config is not loaded");

    /// <summary>Publishes the sections of the freshly loaded document.</summary>
    public static void OnLoaded()
    {
        sConfigData = GConfigLoader.configData?.config;
        sLevelData = GConfigLoader.configData?.level;
    }

    /// <summary>Forgets the state that lives until the application restarts (the ad rates and the cool-down).</summary>
    internal static void ResetRun()
    {
        sFullRateIds = null;
        randomPopupCount = 0;
    }

    public static GConfigData allConfigData => sAll;

    public static ConfigData config => sConfig;

    /// <summary>The bracket of the player's current level.</summary>
    public static int LevelIndex => GetLevelIndex(player.Level);

    /// <summary>The bracket a level falls in.</summary>
    public static int GetLevelIndex(int pLevel) => GConfigHelper.GetDownIndex(pLevel, sLevel.level);

    public static int deemLimit => sConfig.dollarDeem[0];

    /// <summary>Cents per unit of the dollar-pattern formula.</summary>
    public static int tokenPrice => sConfig.dollarPrice[0];

    public static int adCd => sConfig.adCd[0];

    public static int adOpen => sConfig.insertStart[0];

    public static int hammerAdCount => sConfig.hammerAdCount[0];

    public static int adLimit => kAdLimit;

    /// <summary>The skill ids in button order.</summary>
    public static List<int> skillId => [GConst.kSkillId0, GConst.kSkillId1, GConst.kSkillId2, GConst.kSkillId3];

    /// <summary>The level from which each skill is offered.</summary>
    public static List<int> skillOpen => [1, 1, 1, 1];

    public static IReadOnlyList<string> skillNames { get; } = ["Bomb", "Change", "Hammer", "Rearrange"];

    public static IReadOnlyList<string> skillDes =>
    [
        "Blow up the selected pattern and all the patterns around 5*5;",
        player.IsOrganic
            ? "Select the pattern and all the same patterns linked to it to change to another random pattern;"
            : "The selected pattern and all identical patterns linked to it become US dollars;",
        "Knock out the selected pattern;",
        "Click any pattern on the screen to rearrange and will link all the same patterns;",
    ];

    public static List<int> shopSkillId => sConfig.skillId;

    public static List<int> shopSkillPrice => sConfig.skillPrice;

    public static List<int> shopSkillCount => sConfig.sellCount;

    /// <summary>Skills one rewarded video grants for that skill.</summary>
    public static int GetSkillAdCount(int pSkillId) => sConfig.adCount[GConfigHelper.GetEqualIndex(pSkillId, sConfig.skillId)];

    /// <summary>The board shape of a level: a fixed layout's shape, or the bracket's "size".</summary>
    public static (int rows, int columns) GetMaxRowColumn(int pLevel)
    {
        var index = GetLevelIndex(pLevel);
        var kind = sLevel.symbolType[index];
        if (kind > 8999 && GConfigLoader.levelSize.TryGetValue(kind, out var layout) && layout.IsUsable)
        {
            return (layout.Rows, layout.Column);
        }

        // The repaired document guarantees a parsable size; the guard keeps a hand-edited table from escaping the board.
        return LevelData.TryParseSize(sLevel.size[index], out var rows, out var columns) ? (rows, columns) : (1, 1);
    }

    /// <summary>Pattern kinds of a level's random board, or its fixed layout id (above 8999).</summary>
    public static int GetSymbolCount(int pLevel) => sLevel.symbolType[GetLevelIndex(pLevel)];

    /// <summary>A fresh copy of a fixed layout's cells, bottom row first; empty when there is no such layout.</summary>
    public static List<int> GetFixSymbol(int pLayoutId) =>
        GConfigLoader.levelData.TryGetValue(pLayoutId, out var cells) ? [.. cells] : [];

    /// <summary>The dollar cap of the last bracket.</summary>
    public static int GetMaxTokenList() => sLevel.risk[^1];

    /// <summary>The dollar cap of the bracket, in cents.</summary>
    public static int GetLevelTokenRiskCount() => sLevel.risk[LevelIndex];

    /// <summary>Cents left under the bracket's cap; negative when over it.</summary>
    public static long GetLevelTokenRiskGapNumber() => GetLevelTokenRiskCount() - player.Token;

    /// <summary>True when no dollars may be produced in this bracket (always for organic players).</summary>
    public static bool IsLevelTokenRisk() => player.IsOrganic || player.Token >= GetLevelTokenRiskCount();

    /// <summary>True when the balance has reached the last bracket's cap (always for organic players).</summary>
    public static bool IsAllTokenRisk() => player.IsOrganic || player.Token >= GetMaxTokenList();

    /// <summary>Percent of the level's maximum score needed for <paramref name="pStar"/> stars (1..3).</summary>
    public static int GetLevelStar(int pStar)
    {
        var list = GConfigHelper.GetWeight(sLevel, pStar, "score") ?? throw new ArgumentOutOfRangeException(nameof(pStar), pStar, "stars run from 1 to 3");
        return list[LevelIndex];
    }

    /// <summary>The praise level of a group size: −1 (none) to 3.</summary>
    public static int GetCrackRate(int pGroupSize) => sConfig.appraiseLevel[GConfigHelper.GetDownIndex(pGroupSize, sConfig.appraiseCount)] - 1;

    /// <summary>Box stars needed for the next reward box.</summary>
    public static int GetNextBoxCount() => (sConfig.boxStar[0] * (player.BoxOpenedCount + 1)) - sConfig.boxStar[1];

    public static bool IsBoxOpenEnough() => player.BoxStarCount >= GetNextBoxCount();

    /// <summary>Golden hammers needed to open the egg game.</summary>
    public static int GetEggStart() => sAll.egg!.eggStarCount[0];

    public static bool IsHammerEnough() => player.HammerCount >= GetEggStart();

    /// <summary>Whether the egg breaks at this hit.</summary>
    public static bool IsEggBreak(int pHits)
    {
        var egg = sAll.egg!;
        return GConfigHelper.PerMille(egg.breakRate[GConfigHelper.GetDownIndex(pHits, egg.smashCount)]);
    }

    /// <summary>Coins an egg holds at the player's level.</summary>
    public static int GetEggCoinCount() => player.Level * sAll.egg!.count[0];

    public static bool IsPuzzleId(int pId) => pId is >= GConst.kPuzzleStarId and <= GConst.kPuzzleEndId;

    public static bool IsSkillId(int pId) => pId is > 2000 and <= GConst.kSkillId3;

    /// <summary>(puzzle id, pieces needed) for every puzzle of the collection, in table order.</summary>
    public static List<(int id, int count)> GetPuzzleIds(int pCollectionId)
    {
        var skin = sAll.skin!;
        var result = new List<(int, int)>();
        for (var i = 0; i < skin.id.Count; i++)
        {
            if (skin.id[i] / 100 == pCollectionId / 100)
            {
                result.Add((skin.id[i], skin.count[i]));
            }
        }

        return result;
    }

    public static string GetPuzzleName(int pId)
    {
        var skin = sAll.skin!;
        var index = skin.id.IndexOf(pId);
        return index < 0 ? string.Empty : skin.skinName[index];
    }

    /// <summary>Whether this many pieces complete the puzzle (the first puzzle's need when the id is unknown).</summary>
    public static bool IsPuzzleLimit(int pId, int pCount)
    {
        var skin = sAll.skin!;
        var index = Math.Max(0, skin.id.IndexOf(pId));
        return pCount >= skin.count[index];
    }

    /// <summary>Whether an interstitial may show at this point (1001 a screen closed, 1002 after a move).</summary>
    public static bool IsHitFull(int pPointId)
    {
        if (pPointId is not (GConst.kFullClose or GConst.kFullCrack))
        {
            return false;
        }

        if (pPointId == GConst.kFullCrack && GameRuntimeData.levelAdCrackCount < sConfig.removeCount[0])
        {
            return false;
        }

        sFullRateIds ??= [sConfig.closeRate[0], sConfig.removeRate[0]];
        var hit = GConfigHelper.PerMille(sFullRateIds[pPointId == GConst.kFullClose ? 0 : 1]);
        if (hit && pPointId == GConst.kFullCrack)
        {
            GameRuntimeData.levelAdCrackCount = 0;
        }

        return hit;
    }

    /// <summary>Whether a surprise reward opens after a move that removed a group of this size.</summary>
    public static bool IsRandomPopupHit(int pGroupSize)
    {
        var random = sAll.random!;
        if (player.Level <= random.randomOpen[0])
        {
            return false;
        }

        randomPopupCount--;
        if (randomPopupCount > 0)
        {
            return false;
        }

        var rate = random.rate[GConfigHelper.GetDownIndex(pGroupSize, random.comboCount)];
        if (rate <= 0 || !GConfigHelper.Percent(rate))
        {
            return false;
        }

        randomPopupCount = random.cd[0];
        return true;
    }
}
