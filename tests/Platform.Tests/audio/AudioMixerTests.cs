/*
 * Checks the software mixer, its voices and the WAV reader on sample values small enough to work
 * out by hand. A test takes voices from an AudioMixer, gives each a clip, calls Play and has Mix
 * fill a float buffer, which holds interleaved stereo: two floats per output frame. Most mixers
 * run at 1000 frames a second, so a clip of that rate advances one sample per frame. WAV input is
 * built in memory by Wav, and the clips it yields are checked directly or mixed.
 */
using System.Buffers.Binary;
using Tessel.Platform.Audio;

namespace Tessel.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// A mono clip of one repeated value, so a mixed sample shows the voices' sum and gain whatever
    /// the playing position. At the default rate 100 frames last 0.1 seconds.
    /// </summary>
    private static AudioClip Constant(string pName, float pValue, int pFrames, int pRate = 1000) =>
        new(pName, pRate, 1, Enumerable.Repeat(pValue, pFrames).ToArray());

    [Fact]
    public void Voices_are_summed_with_their_volumes_and_clipped()
    {
        var mixer = new AudioMixer(1000);
        var a = mixer.Take();
        a.Clip = Constant("a", 0.25f, 100);
        a.Play();
        var b = mixer.Take();
        b.Clip = Constant("b", 0.5f, 100);
        b.Volume = 0.5f;
        b.Play();
        var buffer = new float[20];

        mixer.Mix(buffer);
        // 0.25 from a plus 0.5 at half volume from b gives 0.5.
        Assert.All(buffer, s => Assert.Equal(0.5f, s, 5));

        // A volume above 1 counts as 1: b adds its plain 0.5, for 0.75 in all, where a gain of 4
        // would have driven the mix to full scale.
        b.Volume = 4f;
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0.75f, s, 5));

        // The sum is now 0.25 + 0.5 + 0.9 = 1.65, which is held to 1. Three mixes of 10 frames
        // leave every 100-frame clip unfinished, so all three voices still count as playing.
        var c = mixer.Take();
        c.Clip = Constant("c", 0.9f, 100);
        c.Play();
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(1f, s));
        Assert.Equal(3, mixer.PlayingCount);
    }

    [Fact]
    public void A_mix_too_loud_for_the_output_is_turned_down_whole_and_comes_back_up_after()
    {
        var mixer = new AudioMixer(1000);
        var bed = mixer.Take();
        bed.Clip = Constant("bed", 0.5f, 5000);
        bed.Play();
        var burst = mixer.Take();
        burst.Clip = new AudioClip("burst", 1000, 1, [1.1f, 0.7f, 0.3f]);
        burst.Play();
        var buffer = new float[6];

        mixer.Mix(buffer);

        // 1.6, 1.2, 0.8 cut at full scale would be 1, 1, 0.8; turned down they keep their steps.
        Assert.Equal(1f, buffer[0], 3);
        // Scaling the peak of 1.6 to 1 takes a gain of 0.625, which puts the next frames at 0.75
        // and 0.5. The ranges leave a little room above for a gain that is already recovering.
        Assert.InRange(buffer[2], 0.74f, 0.77f);
        Assert.InRange(buffer[4], 0.49f, 0.52f);
        Assert.Equal(buffer[0], buffer[1]);

        // Once the loud moment is over the bed is heard at its own level again.
        var later = new float[2000];
        // 2000 floats are 1000 frames, one second for the gain to recover; the bed's 5000 frames
        // outlast it. No sample may pass 0.5, so the gain must come back without overshooting.
        mixer.Mix(later);
        Assert.Equal(0.5f, later[^2], 3);
        Assert.All(later, s => Assert.InRange(s, 0f, 0.5f));
    }

    [Fact]
    public void Sounds_started_in_one_frame_start_on_one_sample_though_the_device_mixes_between_them()
    {
        // With HoldsStartsForFrame set, a played voice stays silent and does not advance until
        // EndFrame, though IsPlaying is true at once. Without the hold, first would be 4 frames
        // ahead of second after the early mix.
        var mixer = new AudioMixer(1000) { HoldsStartsForFrame = true };
        var first = mixer.Take();
        first.Clip = Constant("first", 0.25f, 100);
        var second = mixer.Take();
        second.Clip = Constant("second", 0.5f, 100);
        var buffer = new float[8];

        first.Play();
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.True(first.IsPlaying);

        second.Play();
        mixer.EndFrame();
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0.75f, s, 5));
        Assert.Equal(first.Time, second.Time);
    }

    // A 100-frame clip at the mixer's rate, played for 150 frames: how long it sounds.
    [Theory]
    [InlineData(1f, false, 100)]
    [InlineData(2f, false, 50)]
    [InlineData(0.5f, false, 150)]
    [InlineData(1f, true, 150)]
    public void Pitch_speeds_a_clip_up_and_a_loop_goes_round(float pPitch, bool pLoop, int pHeard)
    {
        var mixer = new AudioMixer(1000);
        var voice = mixer.Take();
        voice.Clip = Constant("tone", 0.5f, 100);
        voice.Pitch = pPitch;
        voice.Loop = pLoop;
        voice.Play();
        var buffer = new float[300];
        mixer.Mix(buffer);

        var heard = 0;
        for (var i = 0; i < 150; i++)
        {
            if (buffer[i * 2] > 0f)
            {
                heard++;
            }
        }

        // One frame of slack either way allows for how the clip's last sample is interpolated. At
        // pitch 0.5 the clip would need 200 frames, so all 150 are heard and the voice is still
        // started, as it is for the loop.
        Assert.InRange(heard, pHeard - 1, pHeard + 1);
        Assert.Equal(pLoop || pPitch < 1f, voice.IsStarted);
    }

    [Fact]
    public void A_loop_is_interpolated_across_its_seam_and_a_paused_voice_holds_its_place()
    {
        var mixer = new AudioMixer(1000);
        var voice = mixer.Take();
        // The clip has half the mixer's rate, so each output frame moves half a sample: buffer[8]
        // is frame 4 at sample 2, and buffer[14] is frame 7 at position 3.5, between the last
        // sample and the first.
        voice.Clip = new AudioClip("ramp", 500, 1, [0f, 0.5f, 1f, 0.5f]);
        voice.Loop = true;
        voice.Play();
        var buffer = new float[20];
        mixer.Mix(buffer);
        // Half speed: between the last sample (0.5) and the first (0) the loop passes 0.25.
        Assert.Equal([0f, 1f, 0.5f, 0.25f, 0f], new[] { buffer[0], buffer[8], buffer[12], buffer[14], buffer[16] });

        // A paused voice is still started but not playing, and neither Skip nor Mix may move its
        // Time.
        voice.Pause();
        var at = voice.Time;
        mixer.Skip(500);
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(at, voice.Time);
        Assert.True(voice.IsStarted);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Silent_audio_still_moves_voices_on_so_sounds_end()
    {
        var audio = new SilentAudio();
        var voice = audio.Mixer.Take();
        // 4800 frames at 48,000 a second last 0.1 seconds. Five updates reach about 0.083 and
        // seven about 0.117, which keeps both checks clear of the exact end at six.
        voice.Clip = Constant("tone", 0.5f, 4800, 48_000);
        voice.Play();
        for (var i = 0; i < 5; i++)
        {
            audio.Update(1.0 / 60);
        }

        Assert.True(voice.IsPlaying);
        for (var i = 0; i < 2; i++)
        {
            audio.Update(1.0 / 60);
        }

        Assert.False(voice.IsStarted);
    }

    [Fact]
    public void Released_voices_are_reused_reset()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Take();
        voice.Clip = Constant("tone", 0.5f, 10);
        voice.Volume = 0.2f;
        voice.Play();
        mixer.Release(voice);
        // The second release must do nothing: were the voice pooled twice, the last Take would
        // hand out the one already in use.
        mixer.Release(voice);

        var again = mixer.Take();
        Assert.Same(voice, again);
        Assert.Null(again.Clip);
        Assert.Equal(1f, again.Volume);
        Assert.Equal(1, mixer.VoiceCount);
        Assert.NotSame(again, mixer.Take());
    }

    /// <summary>
    /// Each entry is meant to break one thing. Six channels get 24 bytes, two whole frames, so only
    /// the channel count is at fault; the cut file still declares 400 data bytes but holds 56; the
    /// half frame has 2 bytes where a stereo frame takes 4.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "text", "not a sound at all"u8.ToArray() },
        { "no data chunk", Wav(1, 1, 16, 8000, null) },
        { "8-bit", Wav(1, 1, 8, 8000, new byte[16]) },
        { "six channels", Wav(1, 6, 16, 8000, new byte[24]) },
        { "zero rate", Wav(1, 1, 16, 0, new byte[16]) },
        { "chunk past the end", Truncated(Wav(1, 1, 16, 8000, new byte[400]), 100) },
        { "empty data chunk", Wav(1, 1, 16, 8000, []) },
        { "empty float data chunk", Wav(3, 2, 32, 8000, []) },
        { "one stereo half frame", Wav(1, 2, 16, 8000, new byte[2]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_are_not_playable_wav_are_refused_with_a_reason(string pWhat, byte[] pBytes)
    {
        Assert.Null(WavFile.Read(pWhat, pBytes, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Sixteen_bit_stereo_and_float_files_are_read()
    {
        var stereo = new byte[8];
        // 16-bit samples are divided by 32768, so 16384 reads as 0.5. The 8 bytes make two stereo
        // frames, the second left at zero.
        BinaryPrimitives.WriteInt16LittleEndian(stereo, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(stereo.AsSpan(2), -16384);
        var clip = WavFile.Read("stereo", Wav(1, 2, 16, 22_050, stereo), out _)!;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(0.5f, clip.Samples[0]);
        Assert.Equal(-0.5f, clip.Samples[1]);

        var floats = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -1f);
        var floatClip = WavFile.Read("float", Wav(3, 1, 32, 48_000, floats), out _)!;
        Assert.Equal([0.25f, -1f], floatClip.Samples);
    }

    // Float samples that are not numbers are read as silence, the rest held to −1..1, so a mix
    // with music and one damaged clip stays a mix of numbers.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(3.5f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(0.125f, 0.125f)]
    public void Float_samples_are_read_as_numbers_within_full_scale(float pStored, float pRead)
    {
        var data = new byte[16];
        for (var i = 0; i < 4; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), pStored);
        }

        var clip = WavFile.Read("float", Wav(3, 1, 32, 1000, data), out var error)!;
        Assert.Null(error);
        Assert.All(clip.Samples, s => Assert.Equal(pRead, s));

        // A NaN added to any sample gives NaN, so an unfiltered clip would spoil the music too.
        // The 8 floats are 4 frames, just covering the clip's 4 samples.
        var mixer = new AudioMixer(1000);
        var music = mixer.Take();
        music.Clip = Constant("music", 0.25f, 100);
        music.Play();
        var voice = mixer.Take();
        voice.Clip = clip;
        voice.Play();
        var buffer = new float[8];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, "mixed sample " + s));
    }

    [Fact]
    public void A_voice_on_a_clip_without_frames_ends_as_soon_as_it_is_mixed_or_skipped()
    {
        // A clip with no frames has no position to read or wrap to, so both ways of advancing a
        // voice, Mix and Skip, must end it rather than leave it started.
        var mixing = new AudioMixer(1000);
        var mixed = mixing.Take();
        mixed.Clip = new AudioClip("empty", 1000, 1, []);
        mixed.Play();
        mixing.Mix(new float[8]);

        var skipping = new AudioMixer(1000);
        var skipped = skipping.Take();
        skipped.Clip = new AudioClip("empty", 1000, 2, []);
        skipped.Play();
        skipping.Skip(4);

        Assert.False(mixed.IsStarted);
        Assert.False(skipped.IsStarted);
        Assert.Equal(0, mixing.PlayingCount + skipping.PlayingCount);
    }

    /// <summary>
    /// Builds a little-endian WAV file: RIFF header, a 16-byte format chunk, then the data. Format
    /// 1 is integer PCM and 3 is float. Null data leaves the data chunk out, while an empty array
    /// writes one of length zero, which are separate cases in BadFiles.
    /// </summary>
    private static byte[] Wav(ushort pFormat, ushort pChannels, ushort pBits, int pRate, byte[]? pData)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size stays 0, so files from here are readable only while WavFile does not hold
        // that field against the real length.
        writer.Write(0);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write(pFormat);
        writer.Write(pChannels);
        writer.Write(pRate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 22,050 gives 88,200 and 4.
        writer.Write(pRate * pChannels * pBits / 8);
        writer.Write((ushort)(pChannels * pBits / 8));
        writer.Write(pBits);
        if (pData != null)
        {
            writer.Write("data"u8);
            writer.Write(pData.Length);
            writer.Write(pData);
        }

        writer.Flush();
        return stream.ToArray();
    }

    private static byte[] Truncated(byte[] pBytes, int pLength) => pBytes[..pLength];
}
