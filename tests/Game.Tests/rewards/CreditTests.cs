using System.Globalization;
using System.Text.Json.Nodes;
using Tessel.Game.Config;
using Tessel.Game.Player;

namespace Tessel.Game.Tests.Rewards;

/// <summary>Crediting rewards: the multiplier, the organic rule for dollars, and puzzle pieces that never complete a puzzle.</summary>
public class CreditTests
{
    [Theory]
    [InlineData(GConst.kCoinId, 40, 3, 120)]
    [InlineData(GConst.kSkillId2, 2, 5, 10)]
    [InlineData(GConst.kHammerId, 1, 4, 4)]
    [InlineData(GConst.kTokenId, 20, 4, 80)]
    [InlineData(GConst.kTokenId, 40, 5, 200)] // shown five times over, paid so: past the 100-cent cap, which sized the 40
    [InlineData(5201, 2, 6, 2)] // pieces are never multiplied
    [InlineData(5101, 5, 1, 3)] // a 4-piece puzzle takes 3 without completing
    public void A_reward_lands_once_with_its_multiplier_within_the_rules(int pId, long pAmount, int pMultiplier, long pExpected)
    {
        using var stage = RewardStage.Open();
        GameRewardData.AddToPlayer(new GameRewardData(pId, pAmount), pMultiplier);

        long owned = pId switch
        {
            GConst.kCoinId => GamePlayer.Asset.GetCoin(),
            GConst.kTokenId => GamePlayer.Asset.GetToken(),
            GConst.kHammerId => GamePlayer.Game.hammerCount,
            >= 5000 => GamePlayer.Game.GetPuzzleCount(pId),
            _ => GamePlayer.Game.GetSkillCount(pId),
        };
        Assert.Equal(pExpected, owned);

        // Saved as it landed.
        var record = JsonNode.Parse(stage.ReadRecordFile())!;
        Assert.Contains(pExpected.ToString(CultureInfo.InvariantCulture), record.ToJsonString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_organic_player_is_never_credited_dollars_or_pieces()
    {
        using var stage = RewardStage.Open(pOrganic: true);
        GameRewardData.AddToPlayer([new GameRewardData(GConst.kTokenId, 50), new GameRewardData(5101, 1)], 2);
        Assert.Equal(0, GamePlayer.Asset.GetToken());
        Assert.Equal(0, GamePlayer.Game.GetPuzzleCount(5101));
        Assert.True(stage.Logged("for an organic player"));
    }

    [Theory]
    [InlineData(6553606, "$65536.06")]
    [InlineData(1234, "$12.34")]
    [InlineData(5, "$0.05")]
    [InlineData(long.MaxValue, "$92233720368547758.07")]
    public void Dollars_read_as_exact_cents_in_any_culture(long pCents, string pText)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes decimals with a comma and groups with a dot.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(pText, GameRewardData.GetAmountDes(GConst.kTokenId, pCents));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
