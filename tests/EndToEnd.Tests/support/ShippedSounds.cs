using Tessel.Framework.Assets.Catalogue;
using Tessel.Platform.Assets;
using Tessel.Platform.Audio;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The game's sounds as the built game ships them (from its packages, decoded as the game
/// decodes them), to tell which of them a capture holds: the mixer adds clips' samples
/// unchanged at the device's rate, so a stretch of capture is their plain sum.
/// </summary>
public sealed class ShippedSounds
{
    /// <summary>20 ms: long enough to tell the sounds apart, and shorter than one device buffer (1024 frames at 48 kHz).</summary>
    public const int kMatchFrames = 960;

    private readonly Dictionary<string, AudioClip> mClips = [];

    private ShippedSounds()
    {
    }

    /// <summary>The effects, from their one package.</summary>
    public static ShippedSounds Effects()
    {
        var sounds = new ShippedSounds();
        sounds.Read(LoadHelper.GetAbFullName(AssetSubType.MusicEffct, "effect"));
        Assert.True(sounds.mClips.Count > 0, "the built game's effect package holds no sound");
        return sounds;
    }

    /// <summary>The background tracks "bg0", "bg1", …, each from its own package.</summary>
    public static ShippedSounds Tracks()
    {
        var sounds = new ShippedSounds();
        for (var i = 0; File.Exists(PackagePath(LoadHelper.GetAbFullName(AssetSubType.MusicBg, "bg" + i))); i++)
        {
            sounds.Read(LoadHelper.GetAbFullName(AssetSubType.MusicBg, "bg" + i));
        }

        Assert.True(sounds.mClips.Count > 0, "the built game ships no background track");
        return sounds;
    }

    /// <summary>The shipped sound of that name.</summary>
    public AudioClip this[string pName] => mClips[pName];

    private static string PackagePath(string pFileName) => Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "res", pFileName);

    private void Read(string pFileName)
    {
        var package = AssetPackage.Open(PackagePath(pFileName), AssetPackageFormat.kPrefixLength);
        try
        {
            foreach (var name in package.AssetNames)
            {
                if (package.LoadAsset(name) is BinaryAsset asset && WavFile.Read(name, asset.Bytes, out _) is { Channels: 1, SampleRate: AudioCapture.kRate } clip)
                {
                    mClips[name] = clip;
                }
            }
        }
        finally
        {
            package.Unload(true);
        }
    }

    /// <summary>
    /// What the capture holds in the first <see cref="kMatchFrames"/> frames of the sound that
    /// starts at <paramref name="pOnset"/>, as a sum of shipped sounds: each with the level it
    /// is heard at (1 as shipped, 0 when absent), found by least squares, and the share of
    /// the capture's energy that no shipped sound accounts for. The device takes sound a
    /// buffer at a time and a voice starts with the buffer it is first mixed into, so every
    /// sound started by one tap begins on the same frame, and nothing starts later within a
    /// buffer; the frame just before the first sample above silence is tried, and the two on
    /// either side, and the one that leaves least unexplained is kept.
    /// </summary>
    public Decomposition Decompose(CaptureTrace pTrace, long pOnset)
    {
        var names = mClips.Keys.Order(StringComparer.Ordinal).ToArray();
        Decomposition? best = null;
        for (var start = pOnset - 3; start <= pOnset; start++)
        {
            var found = Solve(pTrace, start, names);
            if (best == null || found.Unexplained < best.Unexplained)
            {
                best = found;
            }
        }

        return best!;
    }

    private Decomposition Solve(CaptureTrace pTrace, long pStart, string[] pNames)
    {
        var k = pNames.Length;
        var columns = new float[k][];
        for (var j = 0; j < k; j++)
        {
            columns[j] = mClips[pNames[j]].Samples;
        }

        var captured = new double[kMatchFrames];
        double energy = 0;
        for (var i = 0; i < kMatchFrames; i++)
        {
            var at = pStart + i;
            captured[i] = at >= 0 && at < pTrace.Length ? pTrace.Samples[at] : 0;
            energy += captured[i] * captured[i];
        }

        // Normal equations, with a touch of ridge so clips silent in the window stay at 0.
        var a = new double[k, k + 1];
        for (var r = 0; r < k; r++)
        {
            for (var c = r; c < k; c++)
            {
                double sum = 0;
                for (var i = 0; i < kMatchFrames; i++)
                {
                    sum += Sample(columns[r], i) * Sample(columns[c], i);
                }

                a[r, c] = sum;
                a[c, r] = sum;
            }

            a[r, r] += 1e-9;
            double right = 0;
            for (var i = 0; i < kMatchFrames; i++)
            {
                right += Sample(columns[r], i) * captured[i];
            }

            a[r, k] = right;
        }

        var gains = GaussJordan(a, k);
        double residual = 0;
        for (var i = 0; i < kMatchFrames; i++)
        {
            var model = 0.0;
            for (var j = 0; j < k; j++)
            {
                model += gains[j] * Sample(columns[j], i);
            }

            residual += (captured[i] - model) * (captured[i] - model);
        }

        var levels = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var j = 0; j < k; j++)
        {
            levels[pNames[j]] = gains[j];
        }

        return new Decomposition(pStart, levels, energy > 0 ? residual / energy : 1);
    }

    private static double Sample(float[] pSamples, int pIndex) => pIndex < pSamples.Length ? pSamples[pIndex] : 0;

    private static double[] GaussJordan(double[,] pA, int pK)
    {
        for (var col = 0; col < pK; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < pK; r++)
            {
                if (Math.Abs(pA[r, col]) > Math.Abs(pA[pivot, col]))
                {
                    pivot = r;
                }
            }

            for (var c = 0; c <= pK; c++)
            {
                (pA[col, c], pA[pivot, c]) = (pA[pivot, c], pA[col, c]);
            }

            for (var r = 0; r < pK; r++)
            {
                if (r == col || pA[col, col] == 0)
                {
                    continue;
                }

                var factor = pA[r, col] / pA[col, col];
                for (var c = col; c <= pK; c++)
                {
                    pA[r, c] -= factor * pA[col, c];
                }
            }
        }

        var x = new double[pK];
        for (var r = 0; r < pK; r++)
        {
            x[r] = pA[r, r] == 0 ? 0 : pA[r, pK] / pA[r, r];
        }

        return x;
    }
}

/// <summary>A moment of the capture as a sum of shipped sounds: where they start, the level of each, and what is left unexplained.</summary>
public sealed record Decomposition(long Start, IReadOnlyDictionary<string, double> Levels, double Unexplained)
{
    /// <summary>The sounds heard at a level of at least a tenth of their own, loudest first.</summary>
    public string Heard => string.Join(" + ", Levels.Where(l => l.Value > 0.1).OrderByDescending(l => l.Value).Select(l => $"{l.Key} x{l.Value:F2}"));
}
