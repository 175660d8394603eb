using Tessel.Platform.Binding;
using Tessel.Platform.Statics;

namespace Tessel.Game.Runtime;

/// <summary>
/// The values the screens show, as their owners publish them: the player record its level,
/// balances, stars and skill counts, play the level's score and stars as shown after a move,
/// the missions what the cash-out button follows. Views bind to them; nobody pushes a refresh.
/// </summary>
public static class GameValues
{
    static GameValues() => ProcessReset.Register(typeof(GameValues), static () =>
    {
        Reset();
    });

    /// <summary>Skill ids 2001 … 2004 take the slots 0 … 3.</summary>
    public const int kFirstSkillId = 2001;

    public const int kSkillKinds = 4;

    public static readonly Bindable<int> Level = new(1);

    public static readonly Bindable<long> Coins = new();

    /// <summary>The dollar balance, in cents.</summary>
    public static readonly Bindable<long> Token = new();

    /// <summary>Stars earned in all levels.</summary>
    public static readonly Bindable<int> Stars = new();

    /// <summary>Stars toward the next reward box.</summary>
    public static readonly Bindable<int> BoxStars = new();

    /// <summary>Reward boxes opened: the stars the next box needs follow it.</summary>
    public static readonly Bindable<int> BoxesOpened = new();

    /// <summary>The level's score as the screens show it: 0 on a new board, the new total once a move's count-up is over.</summary>
    public static readonly Bindable<int> LevelScore = new();

    /// <summary>The level's stars (0..3), shown with the score.</summary>
    public static readonly Bindable<int> LevelStars = new();

    /// <summary>Moves whose pieces have landed in this run, on every board; it changes at the moment of landing.</summary>
    public static readonly Bindable<int> MovesSettled = new();

    /// <summary>The cash-out missions have started.</summary>
    public static readonly Bindable<bool> MissionsStarted = new();

    /// <summary>The current mission's index and count, and the cash-out hand's stage (0 never offered, 1 to show, 2 followed).</summary>
    public static readonly Bindable<int> MissionIndex = new();

    public static readonly Bindable<long> MissionCount = new();

    public static readonly Bindable<int> MissionHand = new();

    private static readonly Bindable<int>[] sSkillCounts = [new(), new(), new(), new()];
    private static readonly Bindable<int> sNoSkill = new();

    /// <summary>The count of a skill (2001..2004); an unknown id has a slot of its own that never changes.</summary>
    public static Bindable<int> SkillCount(int pSkillId) =>
        (uint)(pSkillId - kFirstSkillId) < kSkillKinds ? sSkillCounts[pSkillId - kFirstSkillId] : sNoSkill;

    /// <summary>Every value back to its default and every binding dropped: a fresh run in the same process.</summary>
    public static void Reset()
    {
        Level.Reset();
        Coins.Reset();
        Token.Reset();
        Stars.Reset();
        BoxStars.Reset();
        BoxesOpened.Reset();
        LevelScore.Reset();
        LevelStars.Reset();
        MovesSettled.Reset();
        MissionsStarted.Reset();
        MissionIndex.Reset();
        MissionCount.Reset();
        MissionHand.Reset();
        sNoSkill.Reset();
        foreach (var count in sSkillCounts)
        {
            count.Reset();
        }
    }
}
