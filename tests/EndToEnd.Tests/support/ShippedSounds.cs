using Tessel.Framework.Assets.Catalogue;
using Tessel.Platform.Assets;
using Tessel.Platform.Audio;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The game's effect sounds as the built game ships them (its effect package, decoded as the
/// game decodes it), to tell which one a capture holds at an onset: the mixer plays a clip's
/// samples unchanged at the device's rate, so the right clip lines up with the capture almost
/// exactly and every other clip does not.
/// </summary>
public sealed class ShippedSounds
{
    // 10 ms: long enough to tell the pitches apart, short enough to end before the next sound of a move starts.
    private const int kMatchFrames = 480;

    // The capture's onset is where a sample first rises above silence; the clip's first samples may lie below it.
    private const int kLagFrames = 96;

    private readonly Dictionary<string, AudioClip> mClips = [];

    private ShippedSounds()
    {
    }

    public static ShippedSounds Load()
    {
        var folder = Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "res");
        var package = AssetPackage.Open(Path.Combine(folder, LoadHelper.GetAbFullName(AssetSubType.MusicEffct, "effect")), AssetPackageFormat.kPrefixLength);
        var sounds = new ShippedSounds();
        try
        {
            foreach (var name in package.AssetNames)
            {
                if (package.LoadAsset(name) is BinaryAsset asset && WavFile.Read(name, asset.Bytes, out _) is { Channels: 1, SampleRate: AudioCapture.kRate } clip)
                {
                    sounds.mClips[name] = clip;
                }
            }
        }
        finally
        {
            package.Unload(true);
        }

        Assert.True(sounds.mClips.Count > 0, "the built game's effect package holds no sound");
        return sounds;
    }

    /// <summary>The shipped sound that best lines up with the capture at an onset, and how well (1 is a perfect match).</summary>
    public (string Name, double Match) Identify(CaptureTrace pTrace, long pOnset)
    {
        var best = (Name: "(none)", Match: double.MinValue);
        foreach (var (name, clip) in mClips)
        {
            var match = Match(pTrace, pOnset, clip);
            if (match > best.Match)
            {
                best = (name, match);
            }
        }

        return best;
    }

    private static double Match(CaptureTrace pTrace, long pOnset, AudioClip pClip)
    {
        var clipOnset = 0;
        while (clipOnset < pClip.FrameCount && Math.Abs(pClip.Samples[clipOnset]) <= CaptureTrace.kSilence)
        {
            clipOnset++;
        }

        var best = double.MinValue;
        for (var lag = -kLagFrames; lag <= kLagFrames; lag++)
        {
            double dot = 0, captured = 0, shipped = 0;
            for (var i = 0; i < kMatchFrames; i++)
            {
                var c = pOnset + lag + i;
                var s = clipOnset + i;
                var a = c >= 0 && c < pTrace.Length ? pTrace.Samples[c] : 0f;
                var b = s < pClip.FrameCount ? pClip.Samples[s] : 0f;
                dot += a * (double)b;
                captured += a * (double)a;
                shipped += b * (double)b;
            }

            if (captured > 0 && shipped > 0)
            {
                best = Math.Max(best, dot / Math.Sqrt(captured * shipped));
            }
        }

        return best;
    }
}
