using Tessel.Platform.Audio;
using Tessel.Tools.SoundSynth;

namespace Tessel.SoundSynth.Tests;

public class SynthesisedSoundTests
{
    public static TheoryData<string> Music => new() { "bg0", "bg1", "bg2" };

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_without_a_jump_at_the_seam(string pName)
    {
        var samples = Make(pName).Samples;

        // Across the seam the wave moves no more than it does between neighbours inside the piece.
        var largestInside = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestInside = Math.Max(largestInside, Math.Abs(samples[i] - samples[i - 1]));
        }

        // When the piece loops, the first sample follows the last, so this is the step a listener
        // would hear.
        var seam = Math.Abs(samples[0] - samples[^1]);
        // The bound is half the largest inner step: if neighbours differ by at most 0.2, the seam
        // may move by 0.1.
        Assert.True(seam <= largestInside * 0.5f, $"seam step {seam} against {largestInside} inside");
        Assert.True(samples.Length / (double)ToneBuffer.kSampleRate > 15, "a piece should last long enough not to tire");
    }

    [Fact]
    public void Music_is_heard_at_the_seam_rather_than_faded_out()
    {
        // A loop made seamless by fading to silence would gap every time round.
        var samples = Make("bg0").Samples;
        // A twentieth of a second, 50 ms, is measured on each side of the seam.
        var window = ToneBuffer.kSampleRate / 20;
        Assert.True(Rms(samples.AsSpan(samples.Length - window)) > 0.02f);
        Assert.True(Rms(samples.AsSpan(0, window)) > 0.02f);
    }

    [Fact]
    public void Removal_sounds_rise_in_pitch_with_the_group_size()
    {
        var last = 0.0;
        for (var size = 2; size <= EffectSounds.kLargestRemovalStep; size++)
        {
            var measured = Frequency(EffectSounds.Removal(size).Samples);
            // Note 69 is 440 Hz and twelve notes double it, so note 81 gives 880 Hz. The 3% margin
            // is narrower than one semitone, about 6%, so a neighbouring note fails.
            var expected = 440.0 * Math.Pow(2.0, (EffectSounds.RemovalNote(size) - 69.0) / 12.0);
            Assert.InRange(measured, expected * 0.97, expected * 1.03);
            Assert.True(measured > last, $"group of {size}: {measured} Hz is not above {last} Hz");
            last = measured;
        }

        // Past the largest step every group sounds like the largest.
        Assert.Equal(EffectSounds.RemovalNote(EffectSounds.kLargestRemovalStep), EffectSounds.RemovalNote(40));
    }

    [Fact]
    public void Every_sound_fits_the_range_and_one_shots_start_and_end_at_rest()
    {
        var names = new HashSet<string>();
        foreach (var (name, make) in SoundCatalogue.All())
        {
            Assert.True(names.Add(name), $"{name} is made twice");
            var buffer = make();
            Assert.All(buffer.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(Peak(buffer.Samples) > 0.3f, $"{name} is nearly silent");
            // Looping buffers skip the rest check, since fading them to zero would bring back the
            // gap the seam test guards against.
            if (!buffer.Loops)
            {
                Assert.True(Math.Abs(buffer.Samples[0]) < 0.01f, $"{name} starts with a click");
                Assert.True(Math.Abs(buffer.Samples[^1]) < 0.01f, $"{name} ends with a click");
            }
        }

        foreach (var name in (string[])["bg0", "bg1", "bg2", "button", "crack_2", "wrong", "bomb", "change", "hammer", "refresh", "good", "great", "excelent", "unbelievable", "star", "reward", "box", "open", "level_pass", "level_fail"])
        {
            Assert.Contains(name, names);
        }
    }

    [Fact]
    public void The_tool_writes_files_the_engine_reads_back()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-synth-").FullName;
        try
        {
            var buffer = EffectSounds.Removal(5);
            var path = Path.Combine(folder, "crack_5.wav");
            using (var stream = File.Create(path))
            {
                WavFile.WriteMono16(stream, buffer.Samples, ToneBuffer.kSampleRate);
            }

            var clip = WavFile.Read("crack_5", File.ReadAllBytes(path), out var error);
            Assert.Null(error);
            Assert.NotNull(clip);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(ToneBuffer.kSampleRate, clip.SampleRate);
            Assert.Equal(buffer.Samples.Length, clip.FrameCount);
            // Every 97th frame is compared to keep the check short. The tolerance leaves room for
            // 16-bit rounding, where one step is about 0.00003.
            for (var i = 0; i < clip.FrameCount; i += 97)
            {
                Assert.Equal(buffer.Samples[i], clip.Samples[i], 0.0001f);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs only the maker whose name matches, and throws on an unknown name so that a misspelt
    /// case cannot pass.
    /// </summary>
    private static ToneBuffer Make(string pName)
    {
        foreach (var (name, make) in SoundCatalogue.All())
        {
            if (name == pName)
            {
                return make();
            }
        }

        throw new ArgumentException(pName);
    }

    /// <summary>
    /// Frequency of the strongest period, by autocorrelation after the opening click has
    /// died away: the shortest lag that repeats the wave nearly as well as the best one.
    /// </summary>
    private static double Frequency(float[] pSamples)
    {
        // Skips the first 30 ms and compares 120 ms. With the longest lag of 10 ms the loop reads
        // up to 160 ms in, so a shorter buffer would run out of range.
        var from = ToneBuffer.kSampleRate * 30 / 1000;
        var length = ToneBuffer.kSampleRate * 120 / 1000;
        // The lags span 2000 Hz down to 100 Hz, and a pitch outside that range cannot be found.
        var minLag = ToneBuffer.kSampleRate / 2000;
        var maxLag = ToneBuffer.kSampleRate / 100;
        var scores = new double[maxLag + 1];
        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            var sum = 0.0;
            for (var i = from; i < from + length; i++)
            {
                sum += pSamples[i] * pSamples[i + lag];
            }

            scores[lag] = sum;
            best = Math.Max(best, sum);
        }

        // The search stays one lag inside both ends because the peak test reads a neighbour on
        // each side.
        for (var lag = minLag + 1; lag < maxLag; lag++)
        {
            // A periodic wave also matches itself at two or three periods, so a 440 Hz tone scores
            // well at the lag for 220 Hz. Taking the first peak within 90% of the best avoids
            // reporting the lower octave.
            if (scores[lag] >= best * 0.9 && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
            {
                // A parabola through the peak and its neighbours places it between samples.
                var shift = 0.5 * (scores[lag - 1] - scores[lag + 1]) / (scores[lag - 1] - (2 * scores[lag]) + scores[lag + 1]);
                return ToneBuffer.kSampleRate / (lag + shift);
            }
        }

        // With no peak found the result is 0, which fails the caller's range check.
        return 0;
    }

    private static float Peak(float[] pSamples)
    {
        var peak = 0f;
        foreach (var s in pSamples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// Root mean square: samples of 0.3 and -0.3 give 0.3, where a plain mean would cancel to 0.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> pSamples)
    {
        var sum = 0.0;
        foreach (var s in pSamples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / pSamples.Length);
    }
}
