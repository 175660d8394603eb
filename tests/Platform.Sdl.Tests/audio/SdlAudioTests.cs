/*
 * Runs SdlAudio with a driver that opens and with one that does not, and follows a test tone
 * through the mixer by its voice time. The driver is chosen by an SDL hint that must be set before
 * SdlAudio.Open and is reset afterwards, because the hint applies to the whole process.
 */
using Tessel.Platform.Audio;
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Audio;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Tests.Audio;

public sealed class SdlAudioTests
{
    private static AudioVoice PlayTone(IAudio pAudio)
    {
        // One second of mono sound at 48,000 samples a second; the silent test relies on this
        // length.
        var samples = new float[48_000];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        }

        var voice = pAudio.Mixer.Take();
        voice.Clip = new AudioClip("tone", 48_000, 1, samples);
        voice.Play();
        return voice;
    }

    [Fact]
    public void The_stream_is_fed_from_the_mixer_on_a_device_that_opens()
    {
        // SDL's dummy driver opens a device that takes samples at the real rate and plays nothing.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        try
        {
            var log = new RecordingLog();
            using var audio = SdlAudio.Open(log);
            Assert.True(audio.IsDeviceReady);
            var voice = PlayTone(audio);

            audio.Update(1.0 / 60);

            // The first update fills the stream: about 45 ms of the tone went into it.
            Assert.InRange(voice.Time, 0.04, 0.05);
            // More than the 1/60 s passed to Update was consumed, but the one-second clip is far
            // from its end.
            Assert.True(voice.IsPlaying);
            Assert.DoesNotContain(log.Lines, l => l.Level == EngineLogLevel.Warning);
        }
        finally
        {
            SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
        }
    }

    [Fact]
    public void Without_a_device_one_line_is_logged_and_sounds_still_run_their_course()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "no-such-driver");
        try
        {
            var log = new RecordingLog();
            using var audio = SdlAudio.Open(log);
            Assert.False(audio.IsDeviceReady);
            Assert.Single(log.Lines, l => l.Text.Contains("plays silently", StringComparison.Ordinal));
            var voice = PlayTone(audio);

            for (var i = 0; i < 30; i++)
            {
                audio.Update(1.0 / 60);
            }

            // With no device the voice moves by the time passed in: 30 updates of 1/60 s make 0.5
            // s.
            Assert.InRange(voice.Time, 0.49, 0.51);
            // These bring the total to 61 updates, about 1.017 s, just past the end of the clip,
            // so the voice must have stopped.
            for (var i = 0; i < 31; i++)
            {
                audio.Update(1.0 / 60);
            }

            Assert.False(voice.IsStarted);
        }
        finally
        {
            SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
        }
    }
}
