namespace Tessel.Framework.Kernel.Timers;

/// <summary>What a timer counts, and which host loop ticks it.</summary>
public enum TimerType
{
    /// <summary>Frames, ticked first in every frame.</summary>
    GameFrame = 1,

    /// <summary>Frames, ticked late in every frame.</summary>
    LateFrame = 2,

    /// <summary>Fixed steps, ticked second in every fixed step.</summary>
    FixFrame = 3,

    /// <summary>Seconds of the game clock (follows the time scale), ticked first in every fixed step.</summary>
    GameSecond = 4,

    /// <summary>Seconds of real time (ignores the time scale), ticked second in every frame.</summary>
    WorldSecond = 5,
}
