/*
 * Gathers the numeric ids and stored names that the configuration code compares against or looks
 * up. Several ids are used as the ends of a range or in arithmetic, so their order and spacing
 * matter as much as their values. Different kinds of id may share a number, so a bare value means
 * nothing without its context.
 */
namespace Tessel.Game.Config;

/// <summary>The game's fixed identifiers: items, patterns, skills, ad points, puzzles, missions and stored names.</summary>
public static class GConst
{
    public const int kTokenId = 3001;
    public const int kCoinId = 3002;
    public const int kTicketId = 3003;
    public const int kStarId = 3004;

    /// <summary>
    /// Just below the pattern range, so ParseLevel turns it into the fallback pattern when a layout
    /// lists it.
    /// </summary>
    public const int kNoneChessId = 1000;
    /// <summary>
    /// ParseLevel accepts a cell from this id up to kChessId11, so the pattern ids must stay
    /// contiguous.
    /// </summary>
    public const int kChessId1 = 1001;
    public const int kChessId2 = 1002;
    public const int kChessId3 = 1003;
    public const int kChessId4 = 1004;
    public const int kChessId5 = 1005;
    public const int kChessId6 = 1006;
    public const int kChessId7 = 1007;
    public const int kChessId8 = 1008;
    public const int kChessId9 = 1009;
    public const int kChessId10 = 1010;
    public const int kChessId11 = 1011;

    /// <summary>
    /// Same numbers as the first two patterns, but passed to IsHitFull, which returns false for
    /// other points.
    /// </summary>
    public const int kFullClose = 1001;
    public const int kFullCrack = 1002;

    public const int kSkillId0 = 2001;
    public const int kSkillId1 = 2002;
    public const int kSkillId2 = 2003;
    /// <summary>
    /// Upper end of IsSkillId, which accepts 2001 to 2004; kHammerId at 2005 therefore does not
    /// count as a skill.
    /// </summary>
    public const int kSkillId3 = 2004;
    public const int kSkillMax = 4;
    public const int kHammerId = 2005;

    /// <summary>
    /// These five values span the results of GetCrackRate, which subtracts 1 from the configured
    /// level: 0 gives -1, 4 gives 3.
    /// </summary>
    public const int kRate0 = -1;
    public const int kRate1 = 0;
    public const int kRate2 = 1;
    public const int kRate3 = 2;
    public const int kRate4 = 3;

    /// <summary>
    /// Both ends are inclusive in IsPuzzleId.
    /// </summary>
    public const int kPuzzleStarId = 5000;
    public const int kPuzzleEndId = 5999;
    /// <summary>
    /// Collections are 100 apart because GetPuzzleIds compares ids divided by 100: 5123 gives 51
    /// and so belongs to 5100.
    /// </summary>
    public const int kPuzzleId1 = 5100;
    public const int kPuzzleId2 = 5200;
    public const int kPuzzleId3 = 5300;
    public const int kPuzzleId4 = 5400;
    public const int kPuzzleId5 = 5500;
    public const int kPuzzleId6 = 5600;
    public const int kPuzzleId7 = 5700;
    public const int kPuzzleId8 = 5800;
    public const int kPuzzleId9 = 5900;

    public const int kMissionCostCoin = 8000;
    public const int kMissionPassLevel = 8001;
    public const int kMissionOpenBox = 8002;
    public const int kMissionGet3Star = 8003;
    public const int kMissionUseSkill = 8004;
    public const int kMissionAd = 8005;
    public const int kMissionLogin = 8006;
    public const int kMissionBuySkillWithCoin = 8007;
    public const int kMissionGetSkin = 8008;

    public const int kGuideIndex0 = 0;
    public const int kGuideIndex1 = 1;
    public const int kGuideIndex2 = 2;
    public const int kGuideIndex3 = 3;
    public const int kGuideIndex4 = 4;

    public const int kBigWinId = 1;
    public const int kSuperId = 2;
    public const int kMegaId = 3;

    public const string kSaverFileName = "sw_i_2";
    /// <summary>
    /// Serves as the key in the control data, the shipped resource's name and the streaming file's
    /// stem, so a change must reach all three.
    /// </summary>
    public const string kConfigFileName = "go_config";
    public const string kLevelFileName = "level";
    public const string kAppsflyerResultKey = "appsflyer_non_orginc_result_key";
    public const string kTestAppsflyerResultKey = "appsflyer_test_non_orginc_result_key";
    public const string kMissionStart = "mission_start_001";

    /// <summary>Every pattern id in order; the first is the dollar pattern, the last its stand-in for organic players.</summary>
    public static IReadOnlyList<int> allChessId { get; } =
    [
        kChessId1, kChessId2, kChessId3, kChessId4, kChessId5, kChessId6, kChessId7, kChessId8, kChessId9, kChessId10, kChessId11,
    ];
}
