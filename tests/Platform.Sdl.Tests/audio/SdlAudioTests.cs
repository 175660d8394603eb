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
    public void A_device_that_opens_takes_its_sound_from_the_mixer_by_itself()
    {
        // SDL's dummy driver opens a device that takes samples at the real rate, on its own thread, and plays nothing.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        try
        {
            var log = new RecordingLog();
            using var audio = SdlAudio.Open(log);
            Assert.True(audio.IsDeviceReady);
            var voice = PlayTone(audio);

            // Started in a frame not yet over, the tone waits for it to end, however much the device takes meanwhile.
            var taken = audio.FramesTaken;
            Assert.True(SpinWait.SpinUntil(() => audio.FramesTaken > taken + 2048, TimeSpan.FromSeconds(10)), "the device never took any sound");
            Assert.Equal(0, voice.Time);

            // One frame ends; none runs after it: the device mixes what it needs when it needs it.
            audio.Update(1.0 / 60);
            Assert.True(SpinWait.SpinUntil(() => voice.Time > 0.05, TimeSpan.FromSeconds(10)), "the device never took sound from the mixer");
            Assert.True(voice.IsPlaying);

            // A frame does not move the voices on as well: the device's pace is the only one
            // (half a second of frame time; the device takes a few hundredths meanwhile).
            var at = voice.Time;
            audio.Update(0.5);
            Assert.InRange(voice.Time - at, 0, 0.25);
            Assert.DoesNotContain(log.Lines, l => l.Level is EngineLogLevel.Warning or EngineLogLevel.Error);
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
