using Tessel.Platform.Scene;

namespace Tessel.Platform.Audio;

/// <summary>
/// A component that plays clips through the engine's mixer, one at a time. It holds one
/// voice from the moment it is added until it is destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? mVoice;
    private AudioMixer? mMixer;

    private AudioVoice Voice
    {
        get
        {
            if (mVoice == null)
            {
                mMixer = (Owner.Scene.Service<IAudio>() ?? throw new InvalidOperationException("The scene runs without audio.")).Mixer;
                mVoice = mMixer.Take();
            }

            return mVoice;
        }
    }

    public AudioClip? Clip
    {
        get => mVoice?.Clip;
        set
        {
            if (value != Voice.Clip)
            {
                Voice.Stop();
                Voice.Clip = value;
            }
        }
    }

    public float Volume
    {
        get => Voice.Volume;
        set => Voice.Volume = value;
    }

    public float Pitch
    {
        get => Voice.Pitch;
        set => Voice.Pitch = value;
    }

    public bool Loop
    {
        get => Voice.Loop;
        set => Voice.Loop = value;
    }

    /// <summary>Being heard: started, not paused, not ended.</summary>
    public bool IsPlaying => mVoice is { IsPlaying: true };

    /// <summary>Started and not ended, whether paused or not.</summary>
    public bool IsStarted => mVoice is { IsStarted: true };

    /// <summary>Seconds into the clip.</summary>
    public double Time => mVoice?.Time ?? 0;

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play() => Voice.Play();

    public void Stop() => mVoice?.Stop();

    public void Pause() => mVoice?.Pause();

    public void UnPause() => mVoice?.UnPause();

    protected internal override void OnDestroy()
    {
        mMixer?.Release(mVoice);
        mVoice = null;
        mMixer = null;
    }

    /// <summary>A copy plays on a voice of its own.</summary>
    protected internal override Component CreateCopy()
    {
        var copy = new AudioSource();
        if (mVoice != null)
        {
            copy.Clip = mVoice.Clip;
            copy.Volume = mVoice.Volume;
            copy.Pitch = mVoice.Pitch;
            copy.Loop = mVoice.Loop;
        }

        return copy;
    }
}
