using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Tessel.Platform.Audio;
using Tessel.Platform.Logging;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Audio;

/// <summary>
/// SDL's default output device, as one audio stream that the device fills from the engine's
/// mixer on its own thread the moment it needs more: a sound started in a frame is in the
/// device's next buffer (about 21 ms away at most), and music plays on through a slow frame
/// or a window waiting for events. Where no device opens (servers, CI, a machine without
/// sound) one line is logged and the mixer only moves its voices on, silently.
/// </summary>
public sealed unsafe class SdlAudio : IAudio, IDisposable
{
    private const SDL_AudioDeviceID kDefaultPlayback = (SDL_AudioDeviceID)0xFFFFFFFFu;
    private const int kSampleRate = 48_000;
    private const int kChunkFrames = 1024;

    // Touched only on the device's thread, inside the callback.
    private readonly float[] mBuffer = new float[kChunkFrames * 2];
    private readonly IEngineLog mLog;
    private SDL_AudioStream* mStream;
    private GCHandle mSelf;
    private double mCarry;
    private int mFailed;
    private long mFramesTaken;

    private SdlAudio(IEngineLog pLog) => mLog = pLog;

    public bool IsDeviceReady => mStream != null;

    /// <summary>Frames the device has taken from the mixer so far.</summary>
    public long FramesTaken => Interlocked.Read(ref mFramesTaken);

    public AudioMixer Mixer { get; } = new(kSampleRate) { HoldsStartsForFrame = true };

    /// <summary>
    /// The frame is over: what it started is let through to the device together. With a
    /// device the device takes the sound itself; without one the voices are moved on by the
    /// frame's time.
    /// </summary>
    public void Update(double pRealSeconds)
    {
        Mixer.EndFrame();
        if (mStream == null)
        {
            Mixer.Skip(Mixer.FramesFor(pRealSeconds, ref mCarry));
        }
    }

    /// <summary>Opens the default output device.</summary>
    public static SdlAudio Open(IEngineLog pLog)
    {
        var audio = new SdlAudio(pLog);

        // ALSA prints its own lines while a missing device is probed; the game says it in one.
        var silenced = AlsaMessages.Silence();
        try
        {
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                pLog.Warning($"No audio device could be opened ({SDL_GetError()}); the game plays silently.");
                return audio;
            }

            audio.mSelf = GCHandle.Alloc(audio);
            var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = kSampleRate };
            var stream = SDL_OpenAudioDeviceStream(kDefaultPlayback, &spec, &OnDeviceWants, GCHandle.ToIntPtr(audio.mSelf));
            if (stream == null)
            {
                pLog.Warning($"No audio device could be opened ({SDL_GetError()}); the game plays silently.");
                audio.mSelf.Free();
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return audio;
            }

            audio.mStream = stream;
            SDL_ResumeAudioStreamDevice(stream);
            return audio;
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
            // Destroying the stream waits for a callback under way, so none runs after this.
            SDL_DestroyAudioStream(mStream);
            mStream = null;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            mSelf.Free();
        }
    }

    // The device's thread: it needs pNeeded more bytes of the stream's format right now.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnDeviceWants(IntPtr pSelf, SDL_AudioStream* pStream, int pNeeded, int pTotal)
    {
        _ = pTotal;
        if (GCHandle.FromIntPtr(pSelf).Target is SdlAudio audio)
        {
            audio.Feed(pStream, pNeeded);
        }
    }

    private void Feed(SDL_AudioStream* pStream, int pBytes)
    {
        try
        {
            var frames = pBytes / (2 * sizeof(float));
            while (frames > 0)
            {
                var count = Math.Min(frames, kChunkFrames);
                var span = mBuffer.AsSpan(0, count * 2);
                Mixer.Mix(span);
                fixed (float* data = span)
                {
                    SDL_PutAudioStreamData(pStream, (IntPtr)data, count * 2 * sizeof(float));
                }

                frames -= count;
                Interlocked.Add(ref mFramesTaken, count);
            }
        }
        catch (Exception ex)
        {
            // Nothing may escape into SDL's thread; the device plays silence for this buffer.
            if (Interlocked.Exchange(ref mFailed, 1) == 0)
            {
                mLog.Error($"The audio mix failed on the device's thread; that buffer stays silent: {ex}");
            }
        }
    }
}
