namespace Tessel.Platform.Audio;

/// <summary>
/// A sound held in memory as 32-bit float samples, interleaved when it has two channels.
/// Clips are immutable once made, so any number of voices can play one at once.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string pName, int pSampleRate, int pChannels, float[] pSamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pSampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(pChannels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pChannels, 2);
        Name = pName;
        SampleRate = pSampleRate;
        Channels = pChannels;
        Samples = pSamples;
        FrameCount = pSamples.Length / pChannels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    public float[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Length => (double)FrameCount / SampleRate;
}
