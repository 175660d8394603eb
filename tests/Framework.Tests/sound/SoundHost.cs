using Tessel.Framework.Kernel;
using Tessel.Framework.Sound;
using Tessel.Framework.Tests.Kernel;
using Tessel.Platform.Audio;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Sound;

/// <summary>
/// A headless engine whose shipped folder holds a few real WAV files: "beep" (0.1 s),
/// "long" (2 s), "bg1" and "bg2" (1 s loops), a "broken" file that is not a WAV, and
/// switches stored beforehand when asked. The sound module is started on it.
/// </summary>
internal sealed class SoundHost : IDisposable
{
    private readonly string mShipped;

    public SoundHost(IReadOnlyDictionary<SoundType, int>? pStoredSwitches = null)
    {
        mShipped = Directory.CreateTempSubdirectory("tessel-sound-").FullName;
        var sounds = Directory.CreateDirectory(Path.Combine(mShipped, SoundClipLoader.kFolder)).FullName;
        WriteTone(Path.Combine(sounds, "beep.wav"), 0.1, 880);
        WriteTone(Path.Combine(sounds, "long.wav"), 2.0, 440);
        WriteTone(Path.Combine(sounds, "bg1.wav"), 1.0, 220);
        WriteTone(Path.Combine(sounds, "bg2.wav"), 1.0, 330);
        File.WriteAllText(Path.Combine(sounds, "broken.wav"), "this is not a sound");

        Kernel = new KernelHost(pStart: false, pShippedPath: mShipped);
        if (pStoredSwitches != null)
        {
            foreach (var (type, value) in pStoredSwitches)
            {
                Kernel.Headless.Settings.SetInt(SoundSwitchHelper.GetKey(type), value);
            }
        }

        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        Sound = TesselApp.Sound;
    }

    public KernelHost Kernel { get; }

    public SoundManager Sound { get; }

    public RecordingAudio Audio => Kernel.Headless.Audio;

    public RecordingLog Log => Kernel.Log;

    public void RunFrames(int pCount) => Kernel.RunFrames(pCount);

    /// <summary>Log lines that mention the text.</summary>
    public int LinesMentioning(string pText)
    {
        var count = 0;
        foreach (var (_, text) in Log.Lines)
        {
            if (text.Contains(pText, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    public void Dispose()
    {
        Kernel.Dispose();
        Directory.Delete(mShipped, recursive: true);
    }

    private static void WriteTone(string pPath, double pSeconds, double pFrequency)
    {
        var samples = new float[(int)(pSeconds * 48_000)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * (float)Math.Sin(2 * Math.PI * pFrequency * i / 48_000);
        }

        using var stream = File.Create(pPath);
        WavFile.WriteMono16(stream, samples, 48_000);
    }
}
