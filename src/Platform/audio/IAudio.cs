namespace Tessel.Platform.Audio;

/// <summary>
/// The engine's audio output: one mixer of voices, fed to a device when there is one.
/// The host loop calls <see cref="Update"/> once a frame; without a device the voices are
/// moved on in time and nothing is heard.
/// </summary>
public interface IAudio
{
    /// <summary>True when a real output device is open.</summary>
    bool IsDeviceReady { get; }

    AudioMixer Mixer { get; }

    /// <summary>Feeds the device (or moves the voices on) for a frame of <paramref name="pRealSeconds"/>.</summary>
    void Update(double pRealSeconds);
}

/// <summary>Audio that plays nothing: tests, servers, and machines without a sound device.</summary>
public sealed class SilentAudio : IAudio
{
    private double mCarry;

    public bool IsDeviceReady => false;

    public AudioMixer Mixer { get; } = new();

    public void Update(double pRealSeconds) => Mixer.Skip(Mixer.FramesFor(pRealSeconds, ref mCarry));
}
