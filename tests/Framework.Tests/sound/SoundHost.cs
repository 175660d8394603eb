using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Sound;
using Tessel.Framework.Tests.Kernel;
using Tessel.Packer;
using Tessel.Platform.Audio;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Sound;

/// <summary>
/// A headless engine whose shipped music packages, built by the packer, hold a few real WAV
/// files: "beep" (0.1 s), "long" (2 s), "bg1" and "bg2" (1 s loops), "short" (0.05 s), and a
/// "broken" file that is not a WAV, in every kind of music package; switches are stored
/// beforehand when asked. The sound module is started on it and every clip but "short" and
/// "broken" is loaded before a test begins, so plays sound at once.
/// </summary>
internal sealed class SoundHost : KernelHost
{
    private readonly string mShipped;

    public SoundHost(IReadOnlyDictionary<SoundType, int>? pStoredSwitches = null)
        : this(BuildPackages(), pStoredSwitches)
    {
    }

    private SoundHost(string pShipped, IReadOnlyDictionary<SoundType, int>? pStoredSwitches)
        : base(pStart: false, pShippedPath: pShipped)
    {
        mShipped = pShipped;
        if (pStoredSwitches != null)
        {
            foreach (var (type, value) in pStoredSwitches)
            {
                Headless.Settings.SetInt(SoundSwitchHelper.GetKey(type), value);
            }
        }

        Start();
        Sound = TesselApp.Sound;

        var loaded = 0;
        string[] ready = ["beep", "long", "bg1", "bg2"];
        foreach (var name in ready)
        {
            Sound.Preload(AssetSubType.MusicEffct, name, _ => loaded++);
        }

        RunUntilOffThread(() => loaded == ready.Length, "the clips load");
    }

    public SoundManager Sound { get; }

    public RecordingAudio Audio => Headless.Audio;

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

    protected override void AfterDispose() => DeleteFolder(mShipped);

    private static string BuildPackages()
    {
        var shipped = Directory.CreateTempSubdirectory("tessel-sound-").FullName;
        var source = Directory.CreateDirectory(Path.Combine(shipped, "source")).FullName;
        WriteTone(Path.Combine(source, "beep.wav"), 0.1, 880);
        WriteTone(Path.Combine(source, "long.wav"), 2.0, 440);
        WriteTone(Path.Combine(source, "bg1.wav"), 1.0, 220);
        WriteTone(Path.Combine(source, "bg2.wav"), 1.0, 330);
        WriteTone(Path.Combine(source, "short.wav"), 0.05, 660);
        File.WriteAllText(Path.Combine(source, "broken.wav"), "this is not a sound");
        var plan = new PackPlan
        {
            Packages =
            [
                new PlannedPackage { Kind = nameof(AssetSubType.MusicBg), Each = true, From = "{sounds}" },
                new PlannedPackage { Kind = nameof(AssetSubType.MusicUI), Module = "ui", From = "{sounds}" },
                new PlannedPackage { Kind = nameof(AssetSubType.MusicSkill), Module = "skill", From = "{sounds}" },
                new PlannedPackage { Kind = nameof(AssetSubType.MusicEffct), Module = "effect", From = "{sounds}" },
            ],
        };
        PackageBuilder.Build(plan.Expand(shipped, new Dictionary<string, string> { [PackPlan.kSoundsFolder] = source }), shipped, shipped);
        return shipped;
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
