/*
 * Checks the answers GConfigHub gives to game code against the small documents built into
 * ConfigFixture, so a changed number there changes the expected values here. A test creates the
 * fixture, loads it, sets facts on its Player or counters on GameRuntimeData, and then queries the
 * hub. Those facts and counters are static state that the fixture's constructor resets, so it must
 * be created before they are set. Some queries also change counters, which makes the order of
 * calls matter in the last two tests.
 */
using Tessel.Game.Config;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Config;

public class GConfigHubTests
{
    /// <summary>
    /// The bracket limits 5, 10 and 20 are inclusive, and levels past 20 stay in the last bracket.
    /// The middle bracket names layout 9100, whose 20 cells in 8 columns make 2 full rows, and this
    /// shape wins over the bracket's own size of 7|7.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        // level, rows, columns, symbol count
        { 1, 6, 5, 4 },
        { 5, 6, 5, 4 },
        { 6, 2, 8, 9100 },
        { 10, 2, 8, 9100 },
        { 11, 8, 10, 12 },
        { 500, 8, 10, 12 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Levels_get_their_brackets_shape(int pLevel, int pRows, int pColumns, int pSymbols)
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        Assert.Equal((pRows, pColumns), GConfigHub.GetMaxRowColumn(pLevel));
        Assert.Equal(pSymbols, GConfigHub.GetSymbolCount(pLevel));
    }

    /// <summary>
    /// The star number picks the score list and the level picks the entry: level 6 is in the second
    /// bracket, so star 2 reads 51 from score2. With 150 tokens the gap at level 1 is 100 - 150 =
    /// -50, so it can be negative. The last check gives 300 at any of these levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 30, 100)]
    [InlineData(6, 2, 51, 200)]
    [InlineData(30, 3, 72, 300)]
    public void Stars_and_dollar_caps_follow_the_players_bracket(int pLevel, int pStar, int pPercent, int pRisk)
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        fixture.Player.Level = pLevel;
        fixture.Player.Token = 150;
        Assert.Equal(pPercent, GConfigHub.GetLevelStar(pStar));
        Assert.Equal(pRisk, GConfigHub.GetLevelTokenRiskCount());
        Assert.Equal(pRisk - 150, GConfigHub.GetLevelTokenRiskGapNumber());
        Assert.Equal(150 >= pRisk, GConfigHub.IsLevelTokenRisk());
        Assert.Equal(300, GConfigHub.GetMaxTokenList());
    }

    /// <summary>
    /// The counts 3, 5, 8 and 12 act as inclusive upper ends: 3 earns no praise (-1), 4 and 5 give
    /// 0, 8 gives 1 and 12 gives 2. A group of 13 lies past the last count and stays at 2.
    /// </summary>
    [Theory]
    [InlineData(2, -1)]
    [InlineData(3, -1)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(8, 1)]
    [InlineData(12, 2)]
    [InlineData(13, 2)]
    public void Praise_level_of_a_group(int pGroupSize, int pExpected)
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        Assert.Equal(pExpected, GConfigHub.GetCrackRate(pGroupSize));
    }

    /// <summary>
    /// With boxStar [10, 5] the need is 5 + 10 x boxes opened, so the second entry is the base and
    /// the first the step. Having exactly that many stars is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 15)]
    [InlineData(2, 25)]
    public void Each_reward_box_needs_more_stars(int pOpened, int pExpected)
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        fixture.Player.BoxOpenedCount = pOpened;
        fixture.Player.BoxStarCount = pExpected - 1;
        Assert.Equal(pExpected, GConfigHub.GetNextBoxCount());
        Assert.False(GConfigHub.IsBoxOpenEnough());
        fixture.Player.BoxStarCount = pExpected;
        Assert.True(GConfigHub.IsBoxOpenEnough());
    }

    [Fact]
    public void Scalars_and_tables_read_their_sections()
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        fixture.Player.Level = 4;
        fixture.Player.HammerCount = 2;
        Assert.Equal(5000, GConfigHub.deemLimit);
        Assert.Equal(7, GConfigHub.tokenPrice);
        Assert.Equal(30, GConfigHub.adCd);
        Assert.Equal(4, GConfigHub.adOpen);
        Assert.Equal(3, GConfigHub.hammerAdCount);
        Assert.Equal(55, GConfigHub.adLimit);
        Assert.Equal(6, GConfigHub.GetSkillAdCount(2002));
        // An id missing from skillId gets the last ad count, 8.
        Assert.Equal(8, GConfigHub.GetSkillAdCount(1234));
        Assert.Equal([1, 2, 3, 4], GConfigHub.shopSkillCount);
        Assert.Equal(3, GConfigHub.GetEggStart());
        Assert.False(GConfigHub.IsHammerEnough());
        // The first egg count, 9, times the player's level, 4.
        Assert.Equal(36, GConfigHub.GetEggCoinCount());
        // The first smash has rate 0 and cannot break the egg. The second is past smashCount 1, so
        // it uses the next rate, 1000, which is certain.
        Assert.False(GConfigHub.IsEggBreak(1));
        Assert.True(GConfigHub.IsEggBreak(2));
        // 5100 selects the ids of its own hundred, so 5201 is left out.
        Assert.Equal([(5101, 4), (5102, 6)], GConfigHub.GetPuzzleIds(5100));
        Assert.Equal("Three", GConfigHub.GetPuzzleName(5201));
        Assert.Equal(string.Empty, GConfigHub.GetPuzzleName(5999));
        // Holding exactly the skin's count reaches the limit. An id without a skin entry never
        // does, whatever the number held.
        Assert.True(GConfigHub.IsPuzzleLimit(5102, 6));
        Assert.False(GConfigHub.IsPuzzleLimit(5999, 3));
    }

    /// <summary>
    /// Both ends of the skill range, 2001 and 2004, belong to it. No fixture is loaded, because the
    /// ranges do not come from the documents.
    /// </summary>
    [Theory]
    [InlineData(4999, false, false)]
    [InlineData(5000, true, false)]
    [InlineData(5999, true, false)]
    [InlineData(2000, false, false)]
    [InlineData(2001, false, true)]
    [InlineData(2004, false, true)]
    [InlineData(2005, false, false)]
    public void Id_ranges(int pId, bool pPuzzle, bool pSkill)
    {
        Assert.Equal(pPuzzle, GConfigHub.IsPuzzleId(pId));
        Assert.Equal(pSkill, GConfigHub.IsSkillId(pId));
    }

    [Fact]
    public void Organic_players_are_always_over_the_dollar_cap_and_see_the_plain_change_text()
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        fixture.Player.IsOrganic = true;
        fixture.Player.Token = 0;
        Assert.True(GConfigHub.IsLevelTokenRisk());
        Assert.True(GConfigHub.IsAllTokenRisk());
        // The text is read again after IsOrganic changes, with no reload between, so it has to be
        // chosen on each read.
        Assert.Contains("another random pattern", GConfigHub.skillDes[1], StringComparison.Ordinal);
        fixture.Player.IsOrganic = false;
        Assert.False(GConfigHub.IsAllTokenRisk());
        Assert.Contains("US dollars", GConfigHub.skillDes[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// removeCount is 2 and both rates are 1000, a certain hit, so chance plays no part. A refusal
    /// leaves the count alone, while a hit sets it to 0. The close kind needs no moves, and an
    /// unknown kind never hits.
    /// </summary>
    [Fact]
    public void After_a_move_interstitial_waits_for_enough_moves_and_resets_the_count()
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        GameRuntimeData.levelAdCrackCount = 1;
        Assert.False(GConfigHub.IsHitFull(GConst.kFullCrack));
        Assert.Equal(1, GameRuntimeData.levelAdCrackCount);
        GameRuntimeData.levelAdCrackCount = 2;
        Assert.True(GConfigHub.IsHitFull(GConst.kFullCrack));
        Assert.Equal(0, GameRuntimeData.levelAdCrackCount);
        Assert.True(GConfigHub.IsHitFull(GConst.kFullClose));
        Assert.False(GConfigHub.IsHitFull(4242));
    }

    /// <summary>
    /// randomOpen is 2, so level 3 is the first eligible one. A group of 10 is past the last
    /// comboCount and uses its rate of 100, which is certain here.
    /// </summary>
    [Fact]
    public void Surprise_rewards_start_after_the_opening_level_and_keep_their_cool_down()
    {
        using var fixture = new ConfigFixture();
        fixture.Load();
        fixture.Player.Level = 2;
        Assert.False(GConfigHub.IsRandomPopupHit(10));
        Assert.Equal(0, GConfigHub.randomPopupCount);

        fixture.Player.Level = 3;
        Assert.False(GConfigHub.IsRandomPopupHit(3)); // rate 0 for small groups
        var hits = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            hits.Add(GConfigHub.IsRandomPopupHit(10));
        }

        // A certain chance hits at once, then every third eligible move (cool-down 3).
        Assert.Equal([true, false, false, true, false, false, true], hits);
    }
}
