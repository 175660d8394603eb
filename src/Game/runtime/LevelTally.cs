using Tessel.Platform.Statics;

namespace Tessel.Game.Runtime;

/// <summary>How one level went: its number, stars and score at its end, the moves and skills it took, and the game seconds it was played.</summary>
public readonly record struct LevelResult(int Level, int Stars, int Score, int Moves, int Seconds, int Skills);

/// <summary>
/// Keeps the facts of the level on the board from the moment it is laid to the moment it
/// ends, for the level's report: the moves that removed pieces (a bomb's and a hammer's
/// among them), the skills applied, and the game seconds between the board being laid and
/// the level ending (the game clock stands still while an ad or a pause stops it). The
/// stars and the score are taken as the level ends. Never saved: a board laid again after a
/// restart starts its tally afresh.
/// </summary>
public static class LevelTally
{
    static LevelTally() => ProcessReset.Register(typeof(LevelTally), static () =>
    {
        sLevel = 0;
        sMoves = 0;
        sSkills = 0;
        sLaidAt = 0;
        sEnded = null;
    });

    private static int sLevel;
    private static int sMoves;
    private static int sSkills;
    private static double sLaidAt;
    private static LevelResult? sEnded;

    /// <summary>A board of <paramref name="pLevel"/> was laid at game time <paramref name="pNow"/>: the tally starts over.</summary>
    public static void BoardLaid(int pLevel, double pNow)
    {
        sLevel = pLevel;
        sMoves = 0;
        sSkills = 0;
        sLaidAt = pNow;
        sEnded = null;
    }

    /// <summary>A move removed pieces from the board.</summary>
    public static void MoveMade() => sMoves = sMoves == int.MaxValue ? sMoves : sMoves + 1;

    /// <summary>A skill was applied on the board.</summary>
    public static void SkillUsed() => sSkills = sSkills == int.MaxValue ? sSkills : sSkills + 1;

    /// <summary>The level on the board ended at game time <paramref name="pNow"/> with these stars and this score.</summary>
    public static void LevelEnded(double pNow, int pStars, int pScore)
    {
        var seconds = Math.Clamp(Math.Floor(pNow - sLaidAt), 0, int.MaxValue);
        sEnded = new LevelResult(sLevel, pStars, pScore, sMoves, (int)seconds, sSkills);
    }

    /// <summary>How level <paramref name="pLevel"/> went, when it is the level that ended last on the board; null otherwise.</summary>
    public static LevelResult? Ended(int pLevel) => sEnded is { } ended && ended.Level == pLevel ? ended : null;
}
