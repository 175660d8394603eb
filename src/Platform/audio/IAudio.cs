namespace Tessel.Platform.Audio;

/// <summary>The engine's audio output. Without a device every call is silent.</summary>
public interface IAudio
{
    /// <summary>True when a real output device is open.</summary>
    bool IsDeviceReady { get; }
}

/// <summary>Audio that plays nothing: tests, servers, and machines without a sound device.</summary>
public sealed class SilentAudio : IAudio
{
    public bool IsDeviceReady => false;
}
