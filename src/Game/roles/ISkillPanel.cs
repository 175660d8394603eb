namespace Tessel.Game.Roles;

/// <summary>The skill-info panel of an armed skill, and the video offer for a skill with no use left.</summary>
public interface ISkillPanel
{
    void ShowSkillInfo(int pSkillId);

    /// <summary>Hides the panel once the skill has been applied.</summary>
    void HideSkillInfo();

    void OpenSkillVideo(int pSkillId);
}
