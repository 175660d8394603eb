using SDL;
using Tessel.Platform.Audio;
using Tessel.Platform.Logging;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Audio;

/// <summary>
/// SDL's default output device, as one audio stream fed from the engine's mixer on the main
/// thread: each frame tops the stream up to a little more than two frames of sound, so a
/// slow frame does not starve the device and a new sound is heard within a few frames.
/// Where no device opens (servers, CI, a machine without sound) one line is logged and the
/// mixer only moves its voices on, silently.
/// </summary>
public sealed unsafe class SdlAudio : IAudio, IDisposable
{
    private const SDL_AudioDeviceID kDefaultPlayback = (SDL_AudioDeviceID)0xFFFFFFFFu;
    private const int kSampleRate = 48_000;

    // About 45 ms queued: enough for a frame that takes twice as long as it should.
    private const int kQueuedFrames = kSampleRate * 45 / 1000;

    private readonly float[] mBuffer = new float[kQueuedFrames * 2];
    private SDL_AudioStream* mStream;
    private double mCarry;

    private SdlAudio(SDL_AudioStream* pStream) => mStream = pStream;

    public bool IsDeviceReady => mStream != null;

    public AudioMixer Mixer { get; } = new(kSampleRate);

    /// <summary>How often sound that is playing is topped up while the window waits for events.</summary>
    internal const long kTopUpNanoseconds = 20_000_000;

    /// <summary>Sound is playing on a device: the queue needs topping up every so often.</summary>
    public bool IsPlaying => mStream != null && Mixer.PlayingCount > 0;

    /// <summary>Fills the device's queue again without advancing anything else.</summary>
    public void TopUp()
    {
        if (mStream != null)
        {
            Update(0);
        }
    }

    public void Update(double pRealSeconds)
    {
        if (mStream == null)
        {
            Mixer.Skip(Mixer.FramesFor(pRealSeconds, ref mCarry));
            return;
        }

        var queuedFrames = SDL_GetAudioStreamQueued(mStream) / (2 * sizeof(float));
        var frames = kQueuedFrames - queuedFrames;
        if (frames <= 0)
        {
            return;
        }

        var span = mBuffer.AsSpan(0, frames * 2);
        Mixer.Mix(span);
        fixed (float* data = span)
        {
            SDL_PutAudioStreamData(mStream, (IntPtr)data, frames * 2 * sizeof(float));
        }
    }

    /// <summary>Opens the default output device.</summary>
    public static SdlAudio Open(IEngineLog pLog)
    {
        // ALSA prints its own lines while a missing device is probed; the game says it in one.
        var silenced = AlsaMessages.Silence();
        try
        {
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                pLog.Warning($"No audio device could be opened ({SDL_GetError()}); the game plays silently.");
                return new SdlAudio(null);
            }

            var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = kSampleRate };
            var stream = SDL_OpenAudioDeviceStream(kDefaultPlayback, &spec, null, 0);
            if (stream == null)
            {
                pLog.Warning($"No audio device could be opened ({SDL_GetError()}); the game plays silently.");
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return new SdlAudio(null);
            }

            SDL_ResumeAudioStreamDevice(stream);
            return new SdlAudio(stream);
        }
        finally
        {
            if (silenced)
            {
                AlsaMessages.Restore();
            }
        }
    }

    public void Dispose()
    {
        if (mStream != null)
        {
            SDL_DestroyAudioStream(mStream);
            mStream = null;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }
}
