using Tessel.Framework.Kernel.Utils;
using Tessel.Game.Config;
using Tessel.Game.Runtime;

namespace Tessel.Game.Player;

/// <summary>
/// The reward tables of the game document drawn into rewards: the level pass, the reward box,
/// the surprise after a move and the golden egg. Every dollar amount a table offers comes from
/// <see cref="DollarShare"/>, and every dollar, the board's included, lands through
/// <see cref="CreditDollars"/>, so the share of the gap under the level's cap and the organic
/// rule are the same everywhere. Draws use the shared
/// random source, so a seeded run draws the same rewards.
/// </summary>
public static class RewardTables
{
    /// <summary>The smallest dollar amount (cents) a level pass hands out.</summary>
    public const long kMinPassDollars = 2;

    private static GConfigData sAll => GConfigHub.allConfigData;

    private static IPlayerFacts player => GameApp.Player;

    /// <summary>
    /// A share, per mille, of the cents left under the level's cap: 0 for an organic player,
    /// at or over the cap, or for a share of 0 or less. Computed in whole cents.
    /// </summary>
    public static long DollarShare(int pPerMille)
    {
        if (player.IsOrganic || pPerMille <= 0)
        {
            return 0;
        }

        var gap = GConfigHub.GetLevelTokenRiskGapNumber();
        return gap <= 0 ? 0 : gap * pPerMille / 1000;
    }

    /// <summary>
    /// Adds dollars a player was shown, in full (a multiplied amount included): the cap has
    /// already sized them as a share. Never for an organic player; false when nothing was added.
    /// </summary>
    public static bool CreditDollars(long pCents)
    {
        if (player.IsOrganic)
        {
            TLogger.Warning($"reward: {pCents} cents for an organic player; not credited");
            return false;
        }

        return pCents > 0 && GamePlayer.Asset.AddToken(pCents, true);
    }

    /// <summary>The level-pass rewards for 1 to 3 stars: dollars (when at least 2 cents), coins, and one weighted third reward.</summary>
    public static List<GameRewardData> GetPassReward(int pStars)
    {
        var config = sAll.config!;
        var stars = Math.Clamp(pStars, 1, 3);
        var table = GConfigHelper.GetWeight(config, stars, "endStar")!;
        var level = player.Level;
        var result = new List<GameRewardData>(3);
        var dollars = table.Count > 1 ? DollarShare(table[1]) : 0;
        if (dollars >= kMinPassDollars)
        {
            result.Add(new GameRewardData(GConst.kTokenId, dollars));
        }

        result.Add(new GameRewardData(GConst.kCoinId, (long)level * table[0]));

        var weights = new List<int>(config.endWeight);
        if (player.IsOrganic)
        {
            weights[^1] = 0;
        }

        var index = Draw(weights);
        if (index >= 0)
        {
            result.Add(Resolve(config.endId[index], table[index], (long)level * table[0]));
        }

        return result;
    }

    /// <summary>The rewards of a box already counted as opened: up to three distinct entries of the box table.</summary>
    public static List<GameRewardData> GetBoxReward()
    {
        var box = sAll.box!;
        var opened = (long)player.BoxOpenedCount;
        var coins = (opened + 1) * box.count[0];
        var weights = new List<int>(box.weight);
        var result = new List<GameRewardData>(3);
        for (var draw = 0; draw < 4 && result.Count < 3; draw++)
        {
            var index = Draw(weights);
            if (index < 0)
            {
                break;
            }

            weights[index] = 0;
            if (index == 0)
            {
                result.Add(new GameRewardData(box.id[0], coins));
            }
            else if (IsDollarEntry(index, box.id))
            {
                // No share (an organic player, at the cap): the draw is used up.
                if (DollarEntry(box.count[index]) is { } dollars)
                {
                    result.Add(dollars);
                }
            }
            else
            {
                result.Add(Resolve(box.id[index], box.count[index], coins));
            }
        }

        return result;
    }

    /// <summary>The surprise reward after removing a group of <paramref name="pGroupSize"/>; null when the table draws nothing.</summary>
    public static GameRewardData? GetRandomPopupReward(int pGroupSize)
    {
        var random = sAll.random!;
        var coins = (long)pGroupSize * random.count[0];
        var weights = new List<int>(random.weight);
        while (true)
        {
            var index = Draw(weights);
            switch (index)
            {
                case < 0:
                    return null;
                case 0:
                    return new GameRewardData(random.id[0], coins);
                case var dollar when IsDollarEntry(dollar, random.id):
                    if (DollarEntry(random.count[dollar]) is { } dollars)
                    {
                        return dollars;
                    }

                    // No share: that entry is out, and the draw is made again.
                    weights[dollar] = 0;
                    break;
                default:
                    return Resolve(random.id[index], random.count[index], coins);
            }
        }
    }

    /// <summary>The reward of one hammer blow: a table draw when the egg broke, otherwise coins or, half the time, dollars.</summary>
    public static GameRewardData GetEggReward(bool pBroken)
    {
        var egg = sAll.egg!;
        var coins = (long)player.Level * egg.count[0];
        if (pBroken)
        {
            var index = Draw(egg.weight);
            return index < 0 ? new GameRewardData(GConst.kCoinId, coins) : Resolve(egg.id[index], egg.count[index], coins);
        }

        if (!player.IsOrganic && RandomTool.HalfWeight() && DollarEntry(egg.count[1]) is { } dollars)
        {
            return dollars;
        }

        return new GameRewardData(GConst.kCoinId, coins);
    }

    /// <summary>
    /// A puzzle piece the player can still be given (never the last piece of a puzzle), chosen
    /// from the chosen collections or from every puzzle when none is chosen; coins (3002) when
    /// the player is organic or no puzzle qualifies.
    /// </summary>
    public static int RandomPuzzle()
    {
        if (player.IsOrganic || sAll.skin is not { } skin)
        {
            return GConst.kCoinId;
        }

        var chosen = GamePlayer.IsLoaded ? GamePlayer.Game.SelectSkin : [1, 1, 1];
        var candidates = new List<int>();
        for (var i = 0; i < skin.id.Count; i++)
        {
            if (chosen[0] == 1 || IsChosen(skin.id[i], chosen))
            {
                candidates.Add(skin.id[i]);
            }
        }

        var tries = candidates.Count;
        for (var i = 0; i < tries && candidates.Count > 0; i++)
        {
            var pick = RandomTool.Range(0, candidates.Count);
            if (GameRewardData.PuzzleRoom(candidates[pick]) > 0)
            {
                return candidates[pick];
            }

            candidates.RemoveAt(pick);
        }

        return GConst.kCoinId;
    }

    /// <summary>
    /// A weighted index: r uniform in 1..sum, the first index whose running sum reaches it;
    /// −1 when no weight is positive, so a table drawn empty draws nothing more.
    /// </summary>
    public static int Draw(IReadOnlyList<int> pWeights)
    {
        long sum = 0;
        for (var i = 0; i < pWeights.Count; i++)
        {
            sum += Math.Max(0, pWeights[i]);
        }

        if (sum <= 0)
        {
            return -1;
        }

        var roll = RandomTool.Range(1, (int)Math.Min(sum, int.MaxValue - 1) + 1);
        long running = 0;
        for (var i = 0; i < pWeights.Count; i++)
        {
            running += Math.Max(0, pWeights[i]);
            if (running >= roll)
            {
                return i;
            }
        }

        return pWeights.Count - 1;
    }

    /// <summary>The dollars of a table entry: its per-mille share of the gap as cents; null when there is no share to give.</summary>
    private static GameRewardData? DollarEntry(int pPerMille)
    {
        var dollars = DollarShare(pPerMille);
        return dollars > 0 ? new GameRewardData(GConst.kTokenId, dollars) : null;
    }

    // The second entry of the box and surprise tables is their dollar entry, and so is any entry of dollars.
    private static bool IsDollarEntry(int pIndex, IReadOnlyList<int> pIds) => pIndex == 1 || pIds[pIndex] == GConst.kTokenId;

    /// <summary>
    /// A table entry as a reward. Dollars are a share of the gap, never the table's figure
    /// itself; the random-piece placeholder becomes a piece. Either gives the coins when
    /// there is nothing of its kind to give.
    /// </summary>
    private static GameRewardData Resolve(int pId, long pAmount, long pCoins)
    {
        if (pId == GConst.kTokenId)
        {
            return DollarEntry((int)Math.Clamp(pAmount, 0, int.MaxValue)) ?? new GameRewardData(GConst.kCoinId, pCoins);
        }

        if (pId != GConst.kPuzzleStarId)
        {
            return new GameRewardData(pId, pAmount);
        }

        var puzzle = RandomPuzzle();
        if (puzzle == GConst.kCoinId)
        {
            return new GameRewardData(GConst.kCoinId, pCoins);
        }

        // A table amount above one never shows more pieces than can land.
        return new GameRewardData(puzzle, Math.Clamp(pAmount, 1, GameRewardData.PuzzleRoom(puzzle)));
    }

    private static bool IsChosen(int pPuzzleId, IReadOnlyList<int> pChosen)
    {
        for (var i = 0; i < pChosen.Count; i++)
        {
            if (pChosen[i] / 100 == pPuzzleId / 100)
            {
                return true;
            }
        }

        return false;
    }
}
