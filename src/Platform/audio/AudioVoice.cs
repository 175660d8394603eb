namespace Tessel.Platform.Audio;

/// <summary>
/// One sound playing in an <see cref="AudioMixer"/>: a clip, its place in it, and how it is
/// heard. A voice belongs to whoever took it from the mixer until it is given back. The
/// device may mix on a thread of its own, so every change that moves the voice's place or
/// clip is made under the mixer's lock, and a mix never sees a voice half changed.
/// </summary>
public sealed class AudioVoice
{
    private double mPosition;
    internal bool mInUse;
    private readonly Lock mLock;
    private readonly AudioMixer mMixer;
    private AudioClip? mClip;
    private bool mStarted;
    private bool mPaused;

    // Started in a frame not yet over, on a mixer that holds starts for the frame's end.
    private bool mHeld;

    internal AudioVoice(AudioMixer pMixer, Lock pLock)
    {
        mMixer = pMixer;
        mLock = pLock;
    }

    public AudioClip? Clip
    {
        get => mClip;
        set
        {
            lock (mLock)
            {
                mClip = value;
            }
        }
    }

    /// <summary>0 (silent) to 1 (as recorded); clamped when mixed.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch: 2 is an octave up. At most 4, at least 1/16.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the clip starts again from its beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Started and not yet ended or stopped (a paused voice still counts).</summary>
    public bool IsStarted
    {
        get
        {
            lock (mLock)
            {
                return mStarted;
            }
        }
    }

    public bool IsPaused
    {
        get
        {
            lock (mLock)
            {
                return mPaused;
            }
        }
    }

    /// <summary>Started, not paused, with a clip: the voice is being heard.</summary>
    public bool IsPlaying
    {
        get
        {
            lock (mLock)
            {
                return mStarted && !mPaused && mClip != null;
            }
        }
    }

    /// <summary>Seconds into the clip at normal pitch.</summary>
    public double Time
    {
        get
        {
            lock (mLock)
            {
                return mClip == null ? 0 : mPosition / mClip.SampleRate;
            }
        }
    }

    // Read by the mixer, which holds the lock: playing, and not held for the frame's end.
    internal bool Heard => mStarted && !mPaused && mClip != null && !mHeld;

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play()
    {
        lock (mLock)
        {
            mPosition = 0;
            mPaused = false;
            mStarted = mClip != null;
            mHeld = mStarted && mMixer.HoldsStartsForFrame;
        }
    }

    public void Stop()
    {
        lock (mLock)
        {
            mStarted = false;
            mPaused = false;
            mPosition = 0;
        }
    }

    /// <summary>Holds the voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        lock (mLock)
        {
            mPaused = mStarted;
        }
    }

    public void UnPause()
    {
        lock (mLock)
        {
            mPaused = false;
        }
    }

    /// <summary>The frame is over: a start held for it is heard from the next mix on. The mixer holds the lock.</summary>
    internal void EndFrame() => mHeld = false;

    internal void Reset()
    {
        lock (mLock)
        {
            mHeld = false;
            mStarted = false;
            mPaused = false;
            mPosition = 0;
            mClip = null;
            Volume = 1f;
            Pitch = 1f;
            Loop = false;
        }
    }

    /// <summary>Moves on by <paramref name="pFrames"/> output frames at <paramref name="pOutputRate"/> without making sound. The mixer holds the lock.</summary>
    internal void Skip(int pFrames, int pOutputRate)
    {
        if (!Heard)
        {
            return;
        }

        mPosition += pFrames * Step(pOutputRate);
        Wrap();
    }

    /// <summary>Adds this voice into a stereo buffer of <paramref name="pFrames"/> frames. The mixer holds the lock.</summary>
    internal void MixInto(Span<float> pStereo, int pFrames, int pOutputRate)
    {
        var clip = mClip;
        if (!Heard || clip == null)
        {
            return;
        }

        // A clip with nothing in it has ended as soon as it starts.
        if (clip.FrameCount == 0)
        {
            mStarted = false;
            mPosition = 0;
            return;
        }

        var step = Step(pOutputRate);
        var volume = Math.Clamp(Volume, 0f, 1f);
        var samples = clip.Samples;
        var last = clip.FrameCount - 1;
        var stereo = clip.Channels == 2;
        for (var i = 0; i < pFrames; i++)
        {
            var index = (int)mPosition;
            var fraction = (float)(mPosition - index);
            // Past the last frame a loop reads on from its first, so the seam is interpolated too.
            var next = index < last ? index + 1 : (Loop ? 0 : last);
            float left, right;
            if (stereo)
            {
                left = Lerp(samples[index * 2], samples[next * 2], fraction);
                right = Lerp(samples[(index * 2) + 1], samples[(next * 2) + 1], fraction);
            }
            else
            {
                left = Lerp(samples[index], samples[next], fraction);
                right = left;
            }

            pStereo[i * 2] += left * volume;
            pStereo[(i * 2) + 1] += right * volume;
            mPosition += step;
            if (!Wrap())
            {
                return;
            }
        }
    }

    private double Step(int pOutputRate) => mClip!.SampleRate * (double)Math.Clamp(Pitch, 1f / 16f, 4f) / pOutputRate;

    /// <summary>Loops or ends the voice at the clip's end; false once it has ended.</summary>
    private bool Wrap()
    {
        var frames = mClip!.FrameCount;
        if (mPosition < frames)
        {
            return true;
        }

        if (Loop && frames > 0)
        {
            mPosition %= frames;
            return true;
        }

        mStarted = false;
        mPosition = 0;
        return false;
    }

    private static float Lerp(float pA, float pB, float pT) => pA + ((pB - pA) * pT);
}
