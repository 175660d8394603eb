using System.Text.Json.Serialization;
using Tessel.Game.Config;
using Tessel.Game.Runtime;

namespace Tessel.Game.Player;

/// <summary>
/// The game progress of the player record. Every change goes through the operations
/// below, which refuse values out of range (a negative count, an unknown skill, an
/// overflowing total) and save the record at once.
/// </summary>
public sealed class PersistGameData
{
    /// <summary>Id of the first skill; skills are 2001 to 2004.</summary>
    public const int kFirstSkillId = 2001;

    public const int kSkillKinds = 4;

    /// <summary>Mission kind that counts puzzle pieces collected.</summary>
    public const int kPuzzleMission = 8008;

    /// <summary>Chosen puzzle collections.</summary>
    public const int kSkinSlots = 3;

#pragma warning disable IDE0044 // The serializer writes these fields when the record is read.
    // Internal rather than private: the save contract compiled with the build (PlayerRecordJson) reads and writes them.
    [JsonInclude]
    internal int mTodayAdCount;

    [JsonInclude]
    internal int mLevel = 1;

    [JsonInclude]
    internal int mStars;

    [JsonInclude]
    internal int mBoxStars;

    [JsonInclude]
    internal int mOpenBoxCount;

    [JsonInclude]
    internal int[] mSkillCount = new int[kSkillKinds];

    [JsonInclude]
    internal int mHammerCount;

    [JsonInclude]
    internal List<DefaultUserData> mPuzzleList = [];

    [JsonInclude]
    internal int mDeemSelectIndex;

    [JsonInclude]
    internal int[] mSelectSkin = [1, 1, 1];

    [JsonInclude]
    internal int mEventUseSkill = 1;

    [JsonInclude]
    internal int mEventOpenBoxCount;

    [JsonInclude]
    internal int mEvenOpenEgg;

    [JsonInclude]
    internal int mEvenOpenReward;

    [JsonInclude]
    internal List<HeldReward> mHeldRewards = [];
#pragma warning restore IDE0044

    /// <summary>The current level (from 1); setting it reports it, saves and refreshes the level label.</summary>
    public int level
    {
        get => mLevel;
        set => SetLevel(value, true);
    }

    /// <summary>Stars earned in all levels.</summary>
    public int starCount
    {
        get => mStars;
        set
        {
            if (!Accept(nameof(starCount), value, 0))
            {
                return;
            }

            mStars = value;
            mBoxStars = Math.Max(0, mBoxStars);
            GamePlayer.SaveAll();
            GameValues.Stars.Value = mStars;
            GameValues.BoxStars.Value = mBoxStars;
        }
    }

    /// <summary>Stars toward the next reward box; a negative value is stored as 0.</summary>
    public int boxStarCount
    {
        get => mBoxStars;
        set
        {
            mBoxStars = Math.Max(0, value);
            GamePlayer.SaveAll();
            GameValues.BoxStars.Value = mBoxStars;
        }
    }

    public int boxOpenedCount
    {
        get => mOpenBoxCount;
        set
        {
            Store(ref mOpenBoxCount, value, nameof(boxOpenedCount));
            GameValues.BoxesOpened.Value = mOpenBoxCount;
        }
    }

    /// <summary>Golden hammers of the egg game.</summary>
    public int hammerCount
    {
        get => mHammerCount;
        set => Store(ref mHammerCount, value, nameof(hammerCount));
    }

    /// <summary>Ads counted today.</summary>
    public int todayAdCount
    {
        get => mTodayAdCount;
        set => Store(ref mTodayAdCount, value, nameof(todayAdCount));
    }

    /// <summary>Cash-out method: 0 PayPal, 1 Cash App.</summary>
    public int deemSelect
    {
        get => mDeemSelectIndex;
        set
        {
            if (value is not (0 or 1))
            {
                TLogger.Warning($"Cash-out method {value} refused; it is 0 or 1.");
                return;
            }

            mDeemSelectIndex = value;
            GamePlayer.SaveAll();
        }
    }

    public int eventUseSkill
    {
        get => mEventUseSkill;
        set => Store(ref mEventUseSkill, value, nameof(eventUseSkill));
    }

    public int eventOpenBox
    {
        get => mEventOpenBoxCount;
        set => Store(ref mEventOpenBoxCount, value, nameof(eventOpenBox));
    }

    public int eventOpenEgg
    {
        get => mEvenOpenEgg;
        set => Store(ref mEvenOpenEgg, value, nameof(eventOpenEgg));
    }

    public int eventOpenReward
    {
        get => mEvenOpenReward;
        set => Store(ref mEvenOpenReward, value, nameof(eventOpenReward));
    }

    /// <summary>The three chosen puzzle collections; 1 in the first slot means none chosen yet.</summary>
    public IReadOnlyList<int> SelectSkin => mSelectSkin;

    /// <summary>The puzzle pieces owned.</summary>
    public IReadOnlyList<DefaultUserData> PuzzleList => mPuzzleList;

    /// <summary>The count of a skill (2001..2004); 0 for an unknown id.</summary>
    public int GetSkillCount(int pSkillId) => IsSkill(pSkillId) ? mSkillCount[pSkillId - kFirstSkillId] : 0;

    /// <summary>Adds <paramref name="pCount"/> of a skill and saves; refused for an unknown skill, a count that would go below 0, or overflow.</summary>
    public bool AddSkillCount(int pSkillId, int pCount)
    {
        if (!IsSkill(pSkillId))
        {
            TLogger.Warning($"Skill {pSkillId} is not a skill; nothing added.");
            return false;
        }

        ref var slot = ref mSkillCount[pSkillId - kFirstSkillId];
        if (!TryAdd(slot, pCount, out var total))
        {
            TLogger.Warning($"Skill {pSkillId} count {slot} + {pCount} refused.");
            return false;
        }

        slot = total;
        GamePlayer.SaveAll();
        GameValues.SkillCount(pSkillId).Value = total;
        return true;
    }

    /// <summary>Uses one of a skill: true and saved when one was owned; otherwise false and unchanged.</summary>
    public bool SubSkillCount(int pSkillId)
    {
        if (!IsSkill(pSkillId) || mSkillCount[pSkillId - kFirstSkillId] < 1)
        {
            return false;
        }

        mSkillCount[pSkillId - kFirstSkillId]--;
        GamePlayer.SaveAll();
        GameValues.SkillCount(pSkillId).Value = mSkillCount[pSkillId - kFirstSkillId];
        return true;
    }

    /// <summary>The pieces owned of a puzzle; 0 when none.</summary>
    public int GetPuzzleCount(int pPuzzleId)
    {
        var entry = FindPuzzle(pPuzzleId);
        return entry?.count ?? 0;
    }

    /// <summary>Adds pieces of a puzzle: the guide hand, the piece mission, then the count, saved. Refused below 0 or on overflow.</summary>
    public bool AddPuzzleCount(int pPuzzleId, int pCount)
    {
        var entry = FindPuzzle(pPuzzleId);
        if (!TryAdd(entry?.count ?? 0, pCount, out var total))
        {
            TLogger.Warning($"Puzzle {pPuzzleId} pieces + {pCount} refused.");
            return false;
        }

        GameApp.Roles.Guides.ShowGuideHand(1);
        GameApp.Roles.Missions.AdvanceMission(kPuzzleMission, pCount);
        if (entry == null)
        {
            mPuzzleList.Add(new DefaultUserData { id = pPuzzleId, count = total });
        }
        else
        {
            entry.count = total;
        }

        GamePlayer.SaveAll();
        return true;
    }

    /// <summary>Takes the first three values of <paramref name="pSkins"/> as the chosen collections and saves; fewer than three is refused.</summary>
    public bool SetUserSkin(IReadOnlyList<int> pSkins)
    {
        if (pSkins == null || pSkins.Count < kSkinSlots)
        {
            TLogger.Warning($"Chosen collections need {kSkinSlots} values; got {pSkins?.Count ?? 0}.");
            return false;
        }

        for (var i = 0; i < kSkinSlots; i++)
        {
            mSelectSkin[i] = pSkins[i];
        }

        GamePlayer.SaveAll();
        return true;
    }

    /// <summary>Publishes the progress the screens show: the level, the stars and the skill counts.</summary>
    public void Publish()
    {
        GameValues.Level.Value = mLevel;
        GameValues.Stars.Value = mStars;
        GameValues.BoxStars.Value = mBoxStars;
        GameValues.BoxesOpened.Value = mOpenBoxCount;
        for (var i = 0; i < kSkillKinds && i < mSkillCount.Length; i++)
        {
            GameValues.SkillCount(kFirstSkillId + i).Value = mSkillCount[i];
        }
    }

    /// <summary>Rewards shown and not yet paid, oldest first (<see cref="Player.HeldRewards"/> keeps them).</summary>
    public IReadOnlyList<HeldReward> HeldRewards => mHeldRewards;

    internal void AddHeld(HeldReward pHeld)
    {
        mHeldRewards.Add(pHeld);
        GamePlayer.SaveAll();
    }

    internal bool RemoveHeld(HeldReward pHeld)
    {
        if (!mHeldRewards.Remove(pHeld))
        {
            return false;
        }

        GamePlayer.SaveAll();
        return true;
    }

    /// <summary>
    /// Leaves out held entries a file holds that cannot be paid (an unknown kind, an amount
    /// below 0), each with a log line: the rest of the record is sound and stays.
    /// </summary>
    internal void DropUnreadableHeld()
    {
        for (var i = mHeldRewards.Count - 1; i >= 0; i--)
        {
            if (mHeldRewards[i]?.Check() is { } problem)
            {
                TLogger.Error($"player record: a held reward is left out, {problem}");
                mHeldRewards.RemoveAt(i);
            }
        }
    }

    public void OnNewDay() => mTodayAdCount = 0;

    public void OnNewPlayer() => mTodayAdCount = 0;

    /// <summary>What is wrong with progress read from a file, or null.</summary>
    public string? CheckProgress()
    {
        if (mLevel < 1)
        {
            return $"level {mLevel} below 1";
        }

        if (mTodayAdCount < 0 || mStars < 0 || mBoxStars < 0 || mOpenBoxCount < 0 || mHammerCount < 0
            || mEventUseSkill < 0 || mEventOpenBoxCount < 0 || mEvenOpenEgg < 0 || mEvenOpenReward < 0)
        {
            return "a count below 0";
        }

        if (mSkillCount.Length != kSkillKinds || Array.Exists(mSkillCount, static c => c < 0))
        {
            return $"skill counts [{string.Join(',', mSkillCount)}] are not {kSkillKinds} counts of 0 or more";
        }

        if (mSelectSkin.Length != kSkinSlots)
        {
            return $"{mSelectSkin.Length} chosen collections, not {kSkinSlots}";
        }

        if (mDeemSelectIndex is not (0 or 1))
        {
            return $"cash-out method {mDeemSelectIndex}";
        }

        foreach (var entry in mPuzzleList)
        {
            if (entry == null || entry.count < 0)
            {
                return "a puzzle entry is missing or below 0";
            }
        }

        return null;
    }

    private static bool IsSkill(int pSkillId) => pSkillId >= kFirstSkillId && pSkillId < kFirstSkillId + kSkillKinds;

    private static bool TryAdd(int pCurrent, int pAmount, out int pTotal)
    {
        var total = (long)pCurrent + pAmount;
        pTotal = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        return total is >= 0 and <= int.MaxValue;
    }

    private static bool Accept(string pName, int pValue, int pMinimum)
    {
        if (pValue >= pMinimum)
        {
            return true;
        }

        TLogger.Warning($"{pName} {pValue} refused; it is at least {pMinimum}.");
        return false;
    }

    private DefaultUserData? FindPuzzle(int pPuzzleId)
    {
        foreach (var entry in mPuzzleList)
        {
            if (entry.id == pPuzzleId)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts the player at a level without playing there (a jump asked for on the command line):
    /// saved and shown like a level set in play, but not reported, since no level was played.
    /// </summary>
    public void JumpToLevel(int pLevel) => SetLevel(pLevel, false);

    private void SetLevel(int pLevel, bool pReport)
    {
        if (!Accept(nameof(level), pLevel, 1))
        {
            return;
        }

        mLevel = pLevel;
        if (pReport)
        {
            GameApp.Roles.Reports.ReportLevel(pLevel);
        }

        GamePlayer.SaveAll();
        GameValues.Level.Value = pLevel;
        TesselApp.Event.Dispatch(GEventId.kRefreshLevelUpdate, []);
    }

    private void Store(ref int pField, int pValue, string pName)
    {
        if (!Accept(pName, pValue, 0))
        {
            return;
        }

        pField = pValue;
        GamePlayer.SaveAll();
    }
}
