namespace Tessel.Platform.Audio;

/// <summary>
/// Mixes any number of voices into one stereo stream of 32-bit floats. A backend asks it
/// for as many frames as its device wants, on the device's own thread if it likes, the
/// moment the device wants them, so a sound started now is heard with the device's next
/// buffer; without a device the voices are only moved on in time, so sounds still end and
/// the sound code runs the same. The game takes, changes and gives back voices on its own
/// thread: one lock, held briefly on both sides, keeps a mix from seeing a voice half
/// changed. Voices are recycled: a warm mixer allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>How quickly the mix comes back up after a loud moment: a time constant in seconds.</summary>
    public const double kLimiterReleaseSeconds = 0.15;

    private readonly Lock mLock = new();
    private readonly List<AudioVoice> mVoices = [];
    private readonly Stack<AudioVoice> mFree = new();

    // The loudness the limiter follows; only the mix touches it, under the lock.
    private float mLoudness;

    public AudioMixer(int pSampleRate = 48_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pSampleRate, 1);
        SampleRate = pSampleRate;
    }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>
    /// For a device that mixes on its own thread: voices started during a frame are held
    /// until <see cref="EndFrame"/>, so sounds started together in one frame (a removal, its
    /// praise, its coin) start on the same sample even when the device mixes in between.
    /// Off, a voice is heard from the next mix after it starts.
    /// </summary>
    public bool HoldsStartsForFrame { get; init; }

    /// <summary>Voices taken and not given back.</summary>
    public int VoiceCount
    {
        get
        {
            lock (mLock)
            {
                return mVoices.Count;
            }
        }
    }

    /// <summary>Voices being heard right now.</summary>
    public int PlayingCount
    {
        get
        {
            lock (mLock)
            {
                var count = 0;
                for (var i = 0; i < mVoices.Count; i++)
                {
                    if (mVoices[i].Heard)
                    {
                        count++;
                    }
                }

                return count;
            }
        }
    }

    /// <summary>A silent voice of one's own, reset, until <see cref="Release"/>.</summary>
    public AudioVoice Take()
    {
        lock (mLock)
        {
            var voice = mFree.Count > 0 ? mFree.Pop() : new AudioVoice(this, mLock);
            voice.Reset();
            voice.mInUse = true;
            mVoices.Add(voice);
            return voice;
        }
    }

    /// <summary>Stops the voice and takes it back; a voice given back twice is ignored.</summary>
    public void Release(AudioVoice? pVoice)
    {
        lock (mLock)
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
    }

    /// <summary>
    /// Fills <paramref name="pStereo"/> (left, right, left, …) with the mix of every playing
    /// voice, held to −1..1 by turning a loud moment down as a whole (see <see cref="Limit"/>).
    /// </summary>
    public void Mix(Span<float> pStereo)
    {
        pStereo.Clear();
        var frames = pStereo.Length / 2;
        lock (mLock)
        {
            for (var i = 0; i < mVoices.Count; i++)
            {
                mVoices[i].MixInto(pStereo, frames, SampleRate);
            }

            Limit(pStereo);
        }
    }

    // Several sounds started by one tap can add up past full scale. Cutting the peaks off
    // crackles; instead the loudness of the mix is followed (at once up, slowly down) and the
    // whole mix is turned down while it would be too loud, so what is heard keeps its shape.
    private void Limit(Span<float> pStereo)
    {
        var release = (float)Math.Exp(-1.0 / (kLimiterReleaseSeconds * SampleRate));
        for (var i = 0; i + 1 < pStereo.Length; i += 2)
        {
            var peak = Math.Max(Math.Abs(pStereo[i]), Math.Abs(pStereo[i + 1]));
            mLoudness = peak > mLoudness ? peak : mLoudness * release;
            if (mLoudness > 1f)
            {
                var gain = 1f / mLoudness;
                pStereo[i] = Math.Clamp(pStereo[i] * gain, -1f, 1f);
                pStereo[i + 1] = Math.Clamp(pStereo[i + 1] * gain, -1f, 1f);
            }
        }
    }

    /// <summary>The game's frame is over: what it started is heard from the next mix on, together.</summary>
    public void EndFrame()
    {
        lock (mLock)
        {
            for (var i = 0; i < mVoices.Count; i++)
            {
                mVoices[i].EndFrame();
            }
        }
    }

    /// <summary>Moves every playing voice on by <paramref name="pFrames"/> frames without making sound.</summary>
    public void Skip(int pFrames)
    {
        lock (mLock)
        {
            for (var i = 0; i < mVoices.Count; i++)
            {
                mVoices[i].Skip(pFrames, SampleRate);
            }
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
