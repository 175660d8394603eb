namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The sound a game run played, as SDL's disk audio driver writes it: 32-bit float stereo
/// frames at 48 kHz, appended to a file as the device takes them from the game, about a
/// hundredth of a second at a time and at the pace a sound card would take them. So the
/// file's length is the capture's own clock: a frame written is a frame heard, and the
/// length read at a moment says which frame a listener hears then.
/// </summary>
public sealed class AudioCapture(string pPath)
{
    public const int kRate = 48_000;
    private const int kFrameBytes = 2 * sizeof(float);
    private static readonly TimeSpan sWaitBound = TimeSpan.FromSeconds(30);

    public string Path { get; } = pPath;

    /// <summary>The game's environment that sends its sound to this file instead of a device.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["SDL_AUDIO_DRIVER"] = "disk",
        ["SDL_AUDIO_DISK_OUTPUT_FILE"] = Path,
    };

    /// <summary>Frames written so far.</summary>
    public long Frames
    {
        get
        {
            var info = new FileInfo(Path);
            return info.Exists ? info.Length / kFrameBytes : 0;
        }
    }

    public static long FramesOf(double pSeconds) => (long)Math.Round(pSeconds * kRate);

    public static double MillisecondsOf(long pFrames) => pFrames * 1000.0 / kRate;

    /// <summary>Everything written so far, one sample a frame: the left channel (the game's clips are mono and play on both).</summary>
    public CaptureTrace Read()
    {
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var frames = (int)(stream.Length / kFrameBytes);
        var bytes = new byte[frames * kFrameBytes];
        stream.ReadExactly(bytes);
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToSingle(bytes, i * kFrameBytes);
        }

        return new CaptureTrace(left);
    }

    /// <summary>Waits until the capture holds at least this many frames; fails the test after a bound.</summary>
    public async Task WaitForFramesAsync(long pFrames)
    {
        var bound = DateTime.UtcNow + sWaitBound;
        while (Frames < pFrames)
        {
            Assert.True(DateTime.UtcNow < bound, $"the capture stopped growing at {Frames} frames, short of {pFrames}: the audio device is not taking sound");
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Waits until a sound has started at or after <paramref name="pFrom"/> and then gone
    /// quiet for <paramref name="pQuietFrames"/>; fails the test after a bound, saying what it heard.
    /// </summary>
    public async Task WaitForSoundToEndAsync(long pFrom, int pQuietFrames, string pWhat)
    {
        var bound = DateTime.UtcNow + sWaitBound;
        while (true)
        {
            var trace = Read();
            if (trace.FirstSound(pFrom, trace.Length) is { } onset && trace.FirstQuiet(onset, pQuietFrames) is not null)
            {
                return;
            }

            Assert.True(DateTime.UtcNow < bound, $"{pWhat}: no sound started and ended in the capture after frame {pFrom} (it holds {trace.Length} frames)");
            await Task.Delay(20);
        }
    }
}

/// <summary>A capture read back: one sample a frame, with the measures the sound tests read from it.</summary>
public sealed class CaptureTrace(float[] pSamples)
{
    /// <summary>Below this a sample is silence: quieter than the game's 16-bit clips can be, and the mixer gives exact zeros at rest.</summary>
    public const float kSilence = 1e-4f;

    public float[] Samples { get; } = pSamples;

    public long Length => Samples.Length;

    /// <summary>The first frame in [from, to) that is not silent, or null.</summary>
    public long? FirstSound(long pFrom, long pTo)
    {
        for (var i = Math.Max(0, pFrom); i < Math.Min(pTo, Length); i++)
        {
            if (Math.Abs(Samples[i]) > kSilence)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>The first frame at or after <paramref name="pFrom"/> that starts a run of <paramref name="pRun"/> silent frames, or null.</summary>
    public long? FirstQuiet(long pFrom, int pRun)
    {
        var run = 0;
        for (var i = Math.Max(0, pFrom); i < Length; i++)
        {
            run = Math.Abs(Samples[i]) > kSilence ? 0 : run + 1;
            if (run == pRun)
            {
                return i - pRun + 1;
            }
        }

        return null;
    }

    /// <summary>The loudest sample in [from, to).</summary>
    public float Peak(long pFrom, long pTo)
    {
        var peak = 0f;
        for (var i = Math.Max(0, pFrom); i < Math.Min(pTo, Length); i++)
        {
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        }

        return peak;
    }

    /// <summary>The longest run of silent frames in [from, to).</summary>
    public long LongestQuiet(long pFrom, long pTo)
    {
        long run = 0, longest = 0;
        for (var i = Math.Max(0, pFrom); i < Math.Min(pTo, Length); i++)
        {
            run = Math.Abs(Samples[i]) > kSilence ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>The level of [from, from + frames) in decibels of full scale, at least <see cref="kFloorDb"/>.</summary>
    public double LevelDb(long pFrom, int pFrames)
    {
        double sum = 0;
        var count = 0;
        for (var i = Math.Max(0, pFrom); i < Math.Min(pFrom + pFrames, Length); i++)
        {
            sum += Samples[i] * (double)Samples[i];
            count++;
        }

        return count == 0 ? kFloorDb : Math.Max(kFloorDb, 10 * Math.Log10(sum / count + 1e-30));
    }

    /// <summary>Levels in decibels of consecutive windows from a frame on.</summary>
    public double[] Envelope(long pFrom, int pWindows, int pWindowFrames)
    {
        var levels = new double[pWindows];
        for (var w = 0; w < pWindows; w++)
        {
            levels[w] = Math.Round(LevelDb(pFrom + ((long)w * pWindowFrames), pWindowFrames), 1);
        }

        return levels;
    }

    /// <summary>The quietest level a window is given: silence.</summary>
    public const double kFloorDb = -90;
}
