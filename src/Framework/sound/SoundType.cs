namespace Tessel.Framework.Sound;

/// <summary>The groups sounds are switched by; <see cref="None"/> is the master switch.</summary>
public enum SoundType
{
    None = 0,
    Bg = 1,
    UI = 2,
    Effect = 3,
    Skill = 4,
}
