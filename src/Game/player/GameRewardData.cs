using System.Globalization;
using Tessel.Game.Config;
using Tessel.Game.Runtime;

namespace Tessel.Game.Player;

/// <summary>
/// One reward: an item id and a whole amount (cents for dollars). Amounts stay integers, so
/// no balance ever passes through a float on its way to the record.
/// </summary>
public sealed class GameRewardData
{
    public GameRewardData(int pId, long pAmount)
    {
        id = pId;
        amount = pAmount;
    }

    public int id { get; }

    public long amount { get; internal set; }

    public bool IsPuzzle => GConfigHub.IsPuzzleId(id);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{id}x{amount}");

    /// <summary>Credits every reward with the multiplier (puzzle pieces are never multiplied); saved as each lands.</summary>
    public static void AddToPlayer(IReadOnlyList<GameRewardData> pRewards, int pMultiplier)
    {
        for (var i = 0; i < pRewards.Count; i++)
        {
            AddToPlayer(pRewards[i], pMultiplier);
        }
    }

    /// <summary>Credits one reward; false when nothing was added (an unknown id, a refused change).</summary>
    public static bool AddToPlayer(GameRewardData pReward, int pMultiplier)
    {
        var multiplier = Math.Max(1, pMultiplier);
        var total = pReward.IsPuzzle ? pReward.amount : SafeMultiply(pReward.amount, multiplier);
        if (total <= 0)
        {
            return false;
        }

        var game = GamePlayer.Game;
        switch (pReward.id)
        {
            case >= GConst.kSkillId0 and <= GConst.kSkillId3:
                return game.AddSkillCount(pReward.id, ClampInt(total));
            case GConst.kHammerId:
                var hammers = (long)game.hammerCount + total;
                game.hammerCount = ClampInt(hammers);
                return true;
            case GConst.kTokenId:
                return RewardTables.CreditDollars(total);
            case GConst.kCoinId:
                return GamePlayer.Asset.AddCoin(total, true);
            case > GConst.kPuzzleStarId and <= GConst.kPuzzleEndId:
                return CreditPuzzle(pReward.id, ClampInt(total));
            default:
                TLogger.Warning($"reward: item {pReward.id} is not something a player can be given; not credited");
                return false;
        }
    }

    /// <summary>The amount as a slot shows it: dollars "$12.34", coins grouped, anything else plain.</summary>
    public static string GetAmountDes(GameRewardData pReward) => GetAmountDes(pReward.id, pReward.amount);

    public static string GetAmountDes(int pId, long pAmount) => pId switch
    {
        GConst.kTokenId => "$" + GameFormater.FormatToken(pAmount),
        GConst.kCoinId => GameFormater.FormatCoin(pAmount),
        _ => pAmount.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>How many pieces of a puzzle may still be given without completing it (completion belongs to the collection screens).</summary>
    public static int PuzzleRoom(int pPuzzleId)
    {
        var skin = GConfigHub.allConfigData.skin;
        var index = skin?.id.IndexOf(pPuzzleId) ?? -1;
        if (skin == null || index < 0)
        {
            return 0;
        }

        return Math.Max(0, skin.count[index] - 1 - GamePlayer.Game.GetPuzzleCount(pPuzzleId));
    }

    // A piece that would complete the puzzle is held back, so a screen never shows more than lands.
    private static bool CreditPuzzle(int pPuzzleId, int pPieces)
    {
        if (GameApp.isOrgnic)
        {
            TLogger.Warning($"reward: puzzle {pPuzzleId} for an organic player; not credited");
            return false;
        }

        var room = PuzzleRoom(pPuzzleId);
        var pieces = Math.Min(pPieces, room);
        if (pieces < pPieces)
        {
            TLogger.Warning($"reward: puzzle {pPuzzleId} has room for {room} more pieces without completing it; {pPieces - pieces} held back");
        }

        return pieces > 0 && GamePlayer.Game.AddPuzzleCount(pPuzzleId, pieces);
    }

    private static long SafeMultiply(long pAmount, int pMultiplier)
    {
        try
        {
            return checked(pAmount * pMultiplier);
        }
        catch (OverflowException)
        {
            return long.MaxValue;
        }
    }

    private static int ClampInt(long pValue) => (int)Math.Clamp(pValue, 0, int.MaxValue);
}
