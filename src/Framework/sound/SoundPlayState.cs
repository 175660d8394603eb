namespace Tessel.Framework.Sound;

/// <summary>Where a player is in its life: pooled, waiting for its clip, playing, paused or stopped.</summary>
public enum SoundPlayState
{
    None = 0,
    Loading = 1,
    Play = 2,
    Pause = 3,
    Stop = 4,
}
