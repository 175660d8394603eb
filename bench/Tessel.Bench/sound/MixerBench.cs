using BenchmarkDotNet.Attributes;
using Tessel.Platform.Audio;

namespace Tessel.Bench.Sound;

/// <summary>
/// One frame of sound (1/60 s at 48 kHz, stereo) mixed from a looping piece of music and
/// several effects, some at another pitch: what the device backend asks of the mixer every
/// frame. Allocations should be zero.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private readonly float[] mBuffer = new float[800 * 2];
    private AudioMixer mMixer = null!;

    [Params(1, 8)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mMixer = new AudioMixer();
        var samples = new float[48_000 * 4];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 0.03f);
        }

        var clip = new AudioClip("tone", 48_000, 1, samples);
        for (var i = 0; i < Voices; i++)
        {
            var voice = mMixer.Take();
            voice.Clip = clip;
            voice.Loop = true;
            voice.Pitch = 1f + (0.1f * i);
            voice.Play();
        }
    }

    [Benchmark]
    public void MixOneFrame() => mMixer.Mix(mBuffer);
}
