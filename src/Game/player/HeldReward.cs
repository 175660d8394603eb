using System.Text.Json.Serialization;

namespace Tessel.Game.Player;

/// <summary>
/// Rewards a screen has shown the player as won and not yet paid, kept in the player record so
/// that neither a quit nor a crash loses them: what holds them (a level's result, its all
/// clear, an opened box, a golden-egg game), the level they were won on, its stars, and the
/// items. <see cref="HeldRewards"/> pays each one once and forgets it in the same save.
/// </summary>
public sealed class HeldReward
{
    /// <summary>A passed level's rewards, for its success screen.</summary>
    public const string kPass = "pass";

    /// <summary>The golden hammer of a level cleared to its last piece.</summary>
    public const string kClear = "clear";

    /// <summary>The cards of an opened reward box.</summary>
    public const string kBox = "box";

    /// <summary>What a golden-egg game collected, for its summary; puzzle pieces are not among them, being given at once.</summary>
    public const string kEggs = "eggs";

#pragma warning disable IDE0044 // The serializer writes these fields when the record is read.
    // Internal rather than private: the save contract compiled with the build (PlayerRecordJson) reads and writes them.
    [JsonInclude]
    internal string mKind = string.Empty;

    [JsonInclude]
    internal int mLevel;

    [JsonInclude]
    internal int mStars;

    [JsonInclude]
    internal List<HeldItem> mItems = [];
#pragma warning restore IDE0044

    public HeldReward()
    {
    }

    internal HeldReward(string pKind, int pLevel, int pStars, IEnumerable<GameRewardData> pRewards)
    {
        mKind = pKind;
        mLevel = pLevel;
        mStars = pStars;
        SetRewards(pRewards);
    }

    public string Kind => mKind;

    /// <summary>The level the rewards were won on.</summary>
    public int Level => mLevel;

    public int Stars => mStars;

    /// <summary>The held items as rewards.</summary>
    public List<GameRewardData> Rewards => mItems.ConvertAll(static i => new GameRewardData(i.Id, i.Amount));

    /// <summary>True while a screen of this run shows it; such a one is not offered again.</summary>
    internal bool InHand { get; set; }

    public override string ToString() => $"{mKind} of level {mLevel}: {string.Join(", ", Rewards)}";

    internal void SetRewards(IEnumerable<GameRewardData> pRewards) =>
        mItems = [.. pRewards.Select(static r => new HeldItem(r.id, r.amount))];

    /// <summary>What is wrong with an entry read from a file, or null.</summary>
    internal string? Check()
    {
        if (mKind is not (kPass or kClear or kBox or kEggs))
        {
            return $"an entry of unknown kind \"{mKind}\"";
        }

        return mItems.Exists(static i => i == null || i.Amount < 0) ? $"a {mKind} entry with a missing item or an amount below 0" : null;
    }
}

/// <summary>One held item: its id and amount (cents for dollars).</summary>
public sealed class HeldItem
{
#pragma warning disable IDE0044 // The serializer writes these fields when the record is read.
    [JsonInclude]
    internal int mId;

    [JsonInclude]
    internal long mAmount;
#pragma warning restore IDE0044

    public HeldItem()
    {
    }

    internal HeldItem(int pId, long pAmount)
    {
        mId = pId;
        mAmount = pAmount;
    }

    public int Id => mId;

    public long Amount => mAmount;
}
