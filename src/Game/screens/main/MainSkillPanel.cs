using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Main;

/// <summary>The main screen's skill-info panel while the screen is open, and the skill-video screen for a skill with no use left.</summary>
public sealed class MainSkillPanel : ISkillPanel
{
    public static readonly MainSkillPanel Instance = new();

    public void ShowSkillInfo(int pSkillId) => MainVController.Showing?.View.ShowSkillInfo(pSkillId);

    public void HideSkillInfo() => MainVController.Showing?.View.HideSkillInfo();

    public void OpenSkillVideo(int pSkillId) => SkillAd.SkillAdController.Open(pSkillId);
}
