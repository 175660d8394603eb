namespace Tessel.Game.Roles;

/// <summary>The guide hands (0..4) and the skill guide.</summary>
public interface IGuides
{
    void ShowGuideHand(int pGuide);

    void HideGuideHand(int pGuide);

    /// <summary>True while a guide runs (2: the skill guide, during which skills need no count).</summary>
    bool IsGuideRunning(int pGuide);

    /// <summary>A guide was finished by the player (2: by using Rearrange).</summary>
    void GuideDone(int pGuide);
}
