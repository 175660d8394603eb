namespace Tessel.Platform.Audio;

/// <summary>
/// One sound playing in an <see cref="AudioMixer"/>: a clip, its place in it, and how it is
/// heard. A voice belongs to whoever took it from the mixer until it is given back.
/// Main thread only, like the mixer.
/// </summary>
public sealed class AudioVoice
{
    internal double mPosition;
    internal bool mInUse;

    internal AudioVoice()
    {
    }

    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1 (as recorded); clamped when mixed.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch: 2 is an octave up. At most 4, at least 1/16.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the clip starts again from its beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Started and not yet ended or stopped (a paused voice still counts).</summary>
    public bool IsStarted { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Started, not paused, with a clip: the voice is being heard.</summary>
    public bool IsPlaying => IsStarted && !IsPaused && Clip != null;

    /// <summary>Seconds into the clip at normal pitch.</summary>
    public double Time => Clip == null ? 0 : mPosition / Clip.SampleRate;

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play()
    {
        mPosition = 0;
        IsPaused = false;
        IsStarted = Clip != null;
    }

    public void Stop()
    {
        IsStarted = false;
        IsPaused = false;
        mPosition = 0;
    }

    /// <summary>Holds the voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => IsPaused = IsStarted;

    public void UnPause() => IsPaused = false;

    internal void Reset()
    {
        Stop();
        Clip = null;
        Volume = 1f;
        Pitch = 1f;
        Loop = false;
    }

    /// <summary>Moves on by <paramref name="pFrames"/> output frames at <paramref name="pOutputRate"/> without making sound.</summary>
    internal void Skip(int pFrames, int pOutputRate)
    {
        if (!IsPlaying)
        {
            return;
        }

        mPosition += pFrames * Step(pOutputRate);
        Wrap();
    }

    /// <summary>Adds this voice into a stereo buffer of <paramref name="pFrames"/> frames.</summary>
    internal void MixInto(Span<float> pStereo, int pFrames, int pOutputRate)
    {
        var clip = Clip;
        if (!IsPlaying || clip == null)
        {
            return;
        }

        // A clip with nothing in it has ended as soon as it starts.
        if (clip.FrameCount == 0)
        {
            IsStarted = false;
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

    private double Step(int pOutputRate) => Clip!.SampleRate * (double)Math.Clamp(Pitch, 1f / 16f, 4f) / pOutputRate;

    /// <summary>Loops or ends the voice at the clip's end; false once it has ended.</summary>
    private bool Wrap()
    {
        var frames = Clip!.FrameCount;
        if (mPosition < frames)
        {
            return true;
        }

        if (Loop && frames > 0)
        {
            mPosition %= frames;
            return true;
        }

        IsStarted = false;
        mPosition = 0;
        return false;
    }

    private static float Lerp(float pA, float pB, float pT) => pA + ((pB - pA) * pT);
}
