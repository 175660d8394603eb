namespace Tessel.Tools.SoundSynth;

/// <summary>
/// A mono buffer that notes are added into. A looping buffer wraps what runs past its end
/// back onto its start, so a piece's last notes ring on into its first bar and the loop has
/// no seam to hear.
/// </summary>
internal sealed class ToneBuffer
{
    public const int kSampleRate = 48_000;

    public ToneBuffer(double pSeconds, bool pLoops)
    {
        Samples = new float[Math.Max(1, (int)Math.Round(pSeconds * kSampleRate))];
        Loops = pLoops;
    }

    public float[] Samples { get; }

    public bool Loops { get; }

    public double Seconds => (double)Samples.Length / kSampleRate;

    /// <summary>Adds a sample at an absolute index; past the end it wraps (looping) or is dropped.</summary>
    public void Add(long pIndex, float pValue)
    {
        if (pIndex < 0)
        {
            return;
        }

        if (pIndex >= Samples.Length)
        {
            if (!Loops)
            {
                return;
            }

            pIndex %= Samples.Length;
        }

        Samples[pIndex] += pValue;
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="pPeak"/>.</summary>
    public void Normalise(float pPeak)
    {
        var max = 0f;
        foreach (var sample in Samples)
        {
            max = Math.Max(max, Math.Abs(sample));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = pPeak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    /// <summary>Fades the last milliseconds of a one-shot sound to zero, so it never ends on a jump.</summary>
    public void FadeTail(double pSeconds)
    {
        var count = Math.Min(Samples.Length, (int)(pSeconds * kSampleRate));
        for (var i = 0; i < count; i++)
        {
            Samples[Samples.Length - 1 - i] *= (float)i / count;
        }
    }
}
