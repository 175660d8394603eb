namespace Tessel.Platform.Audio;

/// <summary>
/// Mixes any number of voices into one stereo stream of 32-bit floats. A backend asks it
/// for as many frames as its device wants; without a device the voices are only moved on
/// in time, so sounds still end and the sound code runs the same. Voices are recycled:
/// a warm mixer allocates nothing. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioVoice> mVoices = [];
    private readonly Stack<AudioVoice> mFree = new();

    public AudioMixer(int pSampleRate = 48_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pSampleRate, 1);
        SampleRate = pSampleRate;
    }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices taken and not given back.</summary>
    public int VoiceCount => mVoices.Count;

    /// <summary>Voices being heard right now.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < mVoices.Count; i++)
            {
                if (mVoices[i].IsPlaying)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>A silent voice of one's own, reset, until <see cref="Release"/>.</summary>
    public AudioVoice Take()
    {
        var voice = mFree.Count > 0 ? mFree.Pop() : new AudioVoice();
        voice.Reset();
        voice.mInUse = true;
        mVoices.Add(voice);
        return voice;
    }

    /// <summary>Stops the voice and takes it back; a voice given back twice is ignored.</summary>
    public void Release(AudioVoice? pVoice)
    {
        if (pVoice == null || !pVoice.mInUse)
        {
            return;
        }

        pVoice.Reset();
        pVoice.mInUse = false;
        mVoices.Remove(pVoice);
        mFree.Push(pVoice);
    }

    /// <summary>Fills <paramref name="pStereo"/> (left, right, left, …) with the mix of every playing voice, clipped to −1..1.</summary>
    public void Mix(Span<float> pStereo)
    {
        pStereo.Clear();
        var frames = pStereo.Length / 2;
        for (var i = 0; i < mVoices.Count; i++)
        {
            mVoices[i].MixInto(pStereo, frames, SampleRate);
        }

        for (var i = 0; i < pStereo.Length; i++)
        {
            pStereo[i] = Math.Clamp(pStereo[i], -1f, 1f);
        }
    }

    /// <summary>Moves every playing voice on by <paramref name="pFrames"/> frames without making sound.</summary>
    public void Skip(int pFrames)
    {
        for (var i = 0; i < mVoices.Count; i++)
        {
            mVoices[i].Skip(pFrames, SampleRate);
        }
    }

    /// <summary>Output frames in <paramref name="pSeconds"/>, carrying the remainder in <paramref name="pCarry"/> so no time is lost between frames.</summary>
    public int FramesFor(double pSeconds, ref double pCarry)
    {
        var exact = (Math.Max(0, pSeconds) * SampleRate) + pCarry;
        var frames = (int)exact;
        pCarry = exact - frames;
        return frames;
    }
}
