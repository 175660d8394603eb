using System.Text.Json.Nodes;
using Tessel.Framework.Kernel.Utils;
using Tessel.Game.Config;
using Tessel.Game.Player;

namespace Tessel.Game.Tests.Rewards;

/// <summary>The reward tables drawn with a seeded random: dollars sized to the cap, coins by level, weighted entries.</summary>
public class RewardTableTests
{
    /// <summary>
    /// The cast gives the JsonNode elements that the JsonArray constructor takes; each call builds
    /// new nodes, as a node can have only one parent.
    /// </summary>
    private static JsonArray A(params int[] pValues) => new([.. pValues.Select(static v => (JsonNode)v)]);

    // Pass table: coins 10 per level, 10 per mille of the gap in dollars, then a third reward.
    private static void PassTable(JsonObject pGame, int[] pWeights)
    {
        var config = pGame["config"]!.AsObject();
        // endId and endWeight pair up by index. GetPassReward(n) reads the endStar array of that
        // number: level 3 pays 30 coins.
        config["endId"] = A(3002, 2001, 2005);
        config["endWeight"] = A(pWeights);
        config["endStar1"] = A(10, 10, 1);
        config["endStar2"] = A(20, 10, 2);
        config["endStar3"] = A(30, 500, 3);
    }

    [Theory]
    [InlineData(100, 0, false, 0)] // balance 0, gap 100: 10 per mille is 1 cent, below 2
    [InlineData(100, 0, true, 0)]
    [InlineData(300, 0, false, 3)] // the cap raised to 300: 3 cents
    [InlineData(300, 300, false, 0)] // at the cap: nothing
    [InlineData(300, 301, false, 0)] // past the cap: nothing
    public void The_pass_reward_pays_dollars_only_from_two_cents_under_the_cap(int pCap, long pBalance, bool pOrganic, long pDollars)
    {
        using var stage = RewardStage.Open(g =>
        {
            // With weight only on the first entry the third reward is coins (3002), so it cannot
            // add to the dollar sum.
            PassTable(g, [1, 0, 0]);
            g["level"]!["risk"] = A(pCap, 400, 500);
        }, pOrganic);
        RewardStage.SetBalance(pBalance);

        var rewards = RewardTables.GetPassReward(1);

        var dollars = rewards.Where(static r => r.id == GConst.kTokenId).Sum(static r => r.amount);
        Assert.Equal(pDollars, dollars);
        // Dollars, when paid, come first, then the level's coins, then the drawn third; without
        // dollars the coins move to index 0.
        Assert.Equal(pDollars > 0 ? 3 : 2, rewards.Count);
        Assert.Equal(new GameRewardData(GConst.kCoinId, 10).ToString(), rewards[pDollars > 0 ? 1 : 0].ToString());
    }

    [Fact]
    public void An_organic_player_never_draws_the_last_pass_entry()
    {
        using var stage = RewardStage.Open(static g => PassTable(g, [0, 0, 5]), pOrganic: true);
        for (var seed = 0; seed < 50; seed++)
        {
            RandomTool.SetSeed(seed);
            var rewards = RewardTables.GetPassReward(3);

            // The only weighted entry is gone, so the draw has nothing left: coins alone.
            Assert.Equal(["3002x30"], rewards.Select(static r => r.ToString()));
        }
    }

    [Fact]
    public void Seeded_draws_repeat_and_follow_the_weights()
    {
        // Weights 3 to 1 over 400 draws predict 300 and 100; the ranges below allow 40 either way.
        using var stage = RewardStage.Open(static g => PassTable(g, [0, 3, 1]));
        var counts = new Dictionary<int, int>();
        var first = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            RandomTool.SetSeed(42);
            var drawn = new List<string>();
            for (var i = 0; i < 400; i++)
            {
                var third = RewardTables.GetPassReward(2)[^1];
                drawn.Add(third.ToString());
                if (round == 0)
                {
                    counts[third.id] = counts.GetValueOrDefault(third.id) + 1;
                }
            }

            if (round == 0)
            {
                first = drawn;
            }
            else
            {
                Assert.Equal(first, drawn);
            }
        }

        Assert.False(counts.ContainsKey(GConst.kCoinId));
        Assert.InRange(counts[2001], 260, 340);
        Assert.InRange(counts[2005], 60, 140);
    }

    /// <summary>
    /// Draw returns an index into the weights, not an id, and -1 when no weight is above zero; a
    /// lone -4 counts as nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, -1)]
    [InlineData(new[] { 0, -4, 0 }, -1)]
    [InlineData(new[] { 0, 0, 7 }, 2)]
    public void A_draw_over_zero_weights_draws_nothing(int[] pWeights, int pIndex) =>
        Assert.Equal(pIndex, RewardTables.Draw(pWeights));

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void A_box_holds_distinct_entries_and_an_organic_draw_of_dollars_is_used_up(bool pOrganic, int pCount)
    {
        using var stage = RewardStage.Open(g =>
        {
            g["box"] = new JsonObject { ["id"] = A(3002, 3001, 2001, 2003), ["weight"] = A(5, 5, 5, 5), ["count"] = A(10, 500, 1, 2) };
        }, pOrganic);
        for (var seed = 0; seed < 40; seed++)
        {
            RandomTool.SetSeed(seed);
            var rewards = RewardTables.GetBoxReward();
            Assert.True(rewards.Count <= 3);
            Assert.Equal(rewards.Count, rewards.Select(static r => r.id).Distinct().Count());
            // 500 per mille of a 100-cent gap is 50, the one dollar amount accepted, and only for
            // a non-organic player.
            Assert.All(rewards, r => Assert.True(r.id != GConst.kTokenId || (!pOrganic && r.amount == 50), r.ToString()));
            if (pOrganic)
            {
                // At most one of the three draws can be the refused dollars, as no entry is drawn
                // twice, so two remain.
                Assert.True(rewards.Count >= pCount);
            }
        }
    }

    [Fact]
    public void A_surprise_whose_dollar_entry_is_refused_draws_again_and_stops_when_nothing_is_left()
    {
        using var stage = RewardStage.Open(static g =>
        {
            // The second entry holds all the weight; once it is refused only a 0 is left and the
            // result is null.
            g["random"]!["weight"] = A(0, 1);
        }, pOrganic: true);

        Assert.Null(RewardTables.GetRandomPopupReward(5));
    }

    /// <summary>
    /// A table entry of dollars pays a share of the gap under the level's cap, wherever it sits
    /// in its table: never the table's per-mille figure as cents, and never anything to an
    /// organic player or at the cap. Per table: what takes its place then.
    /// </summary>
    public static TheoryData<string, bool, long, string> DollarEntries => new()
    {
        // table, organic, balance (cap 300), the reward drawn
        { "egg", false, 0, "3001x45" }, // 150 per mille of the 300-cent gap
        { "egg", true, 0, "3002x20" }, // the egg's coins instead
        { "egg", false, 300, "3002x20" },
        { "pass", false, 100, "3001x40,3002x10,3001x40" }, // the third draw as the first: 200 per mille of the 200-cent gap
        { "pass", true, 0, "3002x10,3002x10" }, // the level's coins instead (the organic rule spares this entry, not being last)
        { "box", false, 0, "3001x120" }, // an entry other than the second, 400 per mille
        { "box", true, 0, "" }, // nothing in its place
        { "surprise", false, 0, "3001x150" }, // an entry other than the second, 500 per mille
        { "surprise", true, 0, "none" }, // drawn again: nothing else is left
    };

    [Theory]
    [MemberData(nameof(DollarEntries))]
    public void A_dollar_entry_anywhere_in_a_table_pays_a_share_of_the_gap_and_nothing_to_organic_players(string pTable, bool pOrganic, long pBalance, string pExpected)
    {
        using var stage = RewardStage.Open(g =>
        {
            g["level"]!["risk"] = A(300, 400, 500);
            g["egg"] = new JsonObject
            {
                ["eggStarCount"] = A(3),
                ["smashCount"] = A(1),
                ["breakRate"] = A(1000),
                ["id"] = A(3002, 3001, 2001, 2003, 5000),
                ["weight"] = A(0, 1, 0, 0, 0),
                ["count"] = A(20, 150, 1, 1, 1),
            };
            var config = g["config"]!.AsObject();
            config["endId"] = A(3002, 3001, 2001);
            config["endWeight"] = A(0, 1, 0);
            config["endStar1"] = A(10, 200, 1);
            config["endStar2"] = A(20, 200, 1);
            config["endStar3"] = A(30, 200, 1);
            g["box"] = new JsonObject { ["id"] = A(3002, 2001, 3001), ["weight"] = A(0, 0, 1), ["count"] = A(10, 1, 400) };
            g["random"]!["id"] = A(3002, 2001, 3001);
            g["random"]!["weight"] = A(0, 0, 1);
            g["random"]!["count"] = A(1, 1, 500);
        }, pOrganic);
        RewardStage.SetBalance(pOrganic ? 0 : pBalance);

        var drawn = pTable switch
        {
            "egg" => RewardTables.GetEggReward(true).ToString(),
            "pass" => string.Join(",", RewardTables.GetPassReward(1)),
            "box" => string.Join(",", RewardTables.GetBoxReward()),
            _ => RewardTables.GetRandomPopupReward(4)?.ToString() ?? "none",
        };

        Assert.Equal(pExpected, drawn);
    }

    [Theory]
    [InlineData(0, 5101)] // nothing owned: the first puzzle (room 3)
    [InlineData(3, 5102)] // 3 of 4 owned: the next puzzle with room
    public void A_random_piece_is_never_the_last_piece_of_a_puzzle(int pOwned, int pFirstAllowed)
    {
        using var stage = RewardStage.Open(static g => g["skin"] = new JsonObject
        {
            ["id"] = A(5101, 5102),
            ["count"] = A(4, 6),
            ["skinName"] = new JsonArray("One", "Two"),
        });
        if (pOwned > 0)
        {
            GamePlayer.Game.AddPuzzleCount(5101, pOwned);
        }

        for (var seed = 0; seed < 30; seed++)
        {
            RandomTool.SetSeed(seed);
            var puzzle = RewardTables.RandomPuzzle();
            Assert.True(puzzle == pFirstAllowed || (pOwned == 0 && puzzle == 5102), puzzle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // 5102 now has 5 of 6. With 5101 at 3 of 4, both lack only their last piece, so coins are
        // the fallback; with 5101 empty it can still be drawn.
        GamePlayer.Game.AddPuzzleCount(5102, 5);
        if (pOwned == 3)
        {
            Assert.Equal(GConst.kCoinId, RewardTables.RandomPuzzle());
        }
    }
}
