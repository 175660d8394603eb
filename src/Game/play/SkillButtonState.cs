namespace Tessel.Game.Play;

/// <summary>
/// What one skill button shows: hidden before its level; otherwise the skill's icon and
/// count, or the video badge instead of the count when none is left.
/// </summary>
public readonly record struct SkillButtonState(int Index, int SkillId, bool Shown, string Sprite, int Count)
{
    /// <summary>No use left: the video badge shows and the count is hidden.</summary>
    public bool ShowAd => Count <= 0;
}
