namespace Tessel.Platform.Scene;

/// <summary>Yielded by a routine to resume after this many seconds of the game clock.</summary>
public sealed class WaitForSeconds(float pSeconds)
{
    public float Seconds { get; } = pSeconds;
}

/// <summary>Yielded by a routine to resume after this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float pSeconds)
{
    public float Seconds { get; } = pSeconds;
}
