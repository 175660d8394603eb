using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Skill;

namespace Tessel.Game.Play;

/// <summary>
/// Connects the board to scoring, the level end and the skills: the board's hooks and the
/// answer to a skill press on the event bus. Attach once before the first board is built
/// (the game entry does); detach when the main screen goes away.
/// </summary>
public static class PlayWiring
{
    private static readonly GameAction<int> sUseSkill = MainVSkillHelper.UseSkill;
    private static GameAction? sBetweenLevels;
    private static bool sAttached;

    public static bool attached => sAttached;

    /// <summary>Installs the hooks; the board's own chain between levels runs after the check for a playable board.</summary>
    public static void Attach()
    {
        if (sAttached)
        {
            return;
        }

        sAttached = true;
        BoardHooks.checkScore = MapCrack.CheckScore;
        BoardHooks.caculateMaxScore = MainVMapHelper.CaculateMaxScore;
        BoardHooks.gameOver = MapCrack.LevelOver;
        BoardHooks.isSkillArmed = MainVSkillHelper.IsSkillRunning;
        BoardHooks.skillCrack = MapCrack.SkillCrack;
        BoardHooks.disarmSkill = MainVSkillHelper.DeUseSkill;
        sBetweenLevels = BoardHooks.mapGenOver;
        BoardHooks.mapGenOver = static () => MapCrack.OnBoardShown(sBetweenLevels);
        TesselApp.Event.Add(GEventId.kUseSkill, sUseSkill);
        MainVSkillHelper.Init();
    }

    /// <summary>Takes the hooks out again and forgets the armed skill.</summary>
    public static void Detach()
    {
        if (!sAttached)
        {
            return;
        }

        sAttached = false;
        BoardHooks.checkScore = null;
        BoardHooks.caculateMaxScore = null;
        BoardHooks.gameOver = null;
        BoardHooks.isSkillArmed = null;
        BoardHooks.skillCrack = null;
        BoardHooks.disarmSkill = null;
        BoardHooks.mapGenOver = sBetweenLevels;
        sBetweenLevels = null;
        TesselApp.Event.Remove(GEventId.kUseSkill, sUseSkill);
        MainVSkillHelper.Reset();
        MapCrack.ResetLevelEnd();
    }
}
