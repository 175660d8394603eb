namespace Tessel.Game.Skill;

/// <summary>
/// Where the skills hand over to the screens and the reports: the skill-info panel, the
/// skill-video screen, the skill guide, the buttons and the analytics events. Each hook is
/// set by the screen that owns it; an unset hook is skipped.
/// </summary>
public static class SkillHooks
{
    /// <summary>True while the skill guide runs: skills may be armed and used without a count.</summary>
    public static GameFunc<bool>? isSkillGuideRunning;

    /// <summary>Marks a guide hand done (2: the skill guide, finished by Rearrange).</summary>
    public static GameAction<int>? guideDone;

    /// <summary>Opens the skill-info panel for an armed skill the player may use.</summary>
    public static GameAction<int>? showSkillInfo;

    /// <summary>Hides the skill-info panel once a skill has been applied.</summary>
    public static GameAction? hideSkillInfo;

    /// <summary>Opens the screen that offers a rewarded video for a skill with no use left.</summary>
    public static GameAction<int>? openSkillVideo;

    /// <summary>Shows a skill button as it now stands.</summary>
    public static GameAction<SkillButtonState>? refreshButton;

    /// <summary>Reports a skill use: the skill id and the running count of skill uses.</summary>
    public static GameAction<int, int>? reportSkillUse;

    /// <summary>Forgets every hook.</summary>
    public static void Clear()
    {
        isSkillGuideRunning = null;
        guideDone = null;
        showSkillInfo = null;
        hideSkillInfo = null;
        openSkillVideo = null;
        refreshButton = null;
        reportSkillUse = null;
    }
}
