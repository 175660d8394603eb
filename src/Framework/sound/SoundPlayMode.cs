namespace Tessel.Framework.Sound;

/// <summary>What a play does when a sound of the same name is already playing.</summary>
public enum SoundPlayMode
{
    /// <summary>Leave the playing one alone.</summary>
    Single = 1,

    /// <summary>Always start another; they may overlap.</summary>
    Nature = 2,

    /// <summary>Stop it and start again from the beginning.</summary>
    Break = 3,
}
