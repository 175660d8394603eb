namespace Tessel.Tools.SoundSynth;

/// <summary>
/// The synthesiser's voices: each adds one note to a buffer. Every envelope rises from zero
/// and falls back to zero, so notes start and end without a click.
/// </summary>
internal static class Instruments
{
    private const double kTwoPi = Math.PI * 2;

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static double Frequency(double pNote) => 440.0 * Math.Pow(2.0, (pNote - 69.0) / 12.0);

    /// <summary>A struck bell or marimba: a few harmonics, each fading faster than the one below it.</summary>
    public static void Bell(ToneBuffer pBuffer, double pStart, double pLength, double pFrequency, float pGain)
    {
        Render(pBuffer, pStart, pLength, pGain, (t, phase) =>
        {
            var decay = Math.Exp(-t * 5.0 / pLength);
            var value = Math.Sin(phase) + (0.35 * Math.Sin(phase * 2.0) * decay) + (0.12 * Math.Sin(phase * 3.01) * decay * decay);
            return value * decay * Attack(t, 0.004);
        }, pFrequency);
    }

    /// <summary>A plucked string: bright at first, softening as it rings.</summary>
    public static void Pluck(ToneBuffer pBuffer, double pStart, double pLength, double pFrequency, float pGain)
    {
        Render(pBuffer, pStart, pLength, pGain, (t, phase) =>
        {
            var decay = Math.Exp(-t * 7.0 / pLength);
            var bright = Math.Exp(-t * 25.0);
            var value = Math.Sin(phase) + (0.5 * bright * Math.Sin(phase * 2.0)) + (0.25 * bright * Math.Sin(phase * 3.0));
            return value * decay * Attack(t, 0.002);
        }, pFrequency);
    }

    /// <summary>A soft held chord tone: slow to rise, slow to fall.</summary>
    public static void Pad(ToneBuffer pBuffer, double pStart, double pLength, double pFrequency, float pGain)
    {
        Render(pBuffer, pStart, pLength, pGain, (t, phase) =>
        {
            var envelope = Attack(t, 0.25) * Release(t, pLength, 0.35);
            var value = Math.Sin(phase) + (0.2 * Math.Sin(phase * 2.0)) + (0.08 * Math.Sin(phase * 3.0));
            return value * envelope;
        }, pFrequency);
    }

    /// <summary>A round bass note.</summary>
    public static void Bass(ToneBuffer pBuffer, double pStart, double pLength, double pFrequency, float pGain)
    {
        Render(pBuffer, pStart, pLength, pGain, (t, phase) =>
        {
            var envelope = Attack(t, 0.01) * Release(t, pLength, 0.08) * (0.6 + (0.4 * Math.Exp(-t * 6.0)));
            return (Math.Sin(phase) + (0.25 * Math.Sin(phase * 2.0))) * envelope;
        }, pFrequency);
    }

    /// <summary>A tone whose pitch slides from one frequency to another (drops, sweeps, thuds).</summary>
    public static void Slide(ToneBuffer pBuffer, double pStart, double pLength, double pFrom, double pTo, float pGain, double pDecay)
    {
        var start = (long)Math.Round(pStart * ToneBuffer.kSampleRate);
        var count = (long)(pLength * ToneBuffer.kSampleRate);
        var phase = 0.0;
        for (long i = 0; i < count; i++)
        {
            var t = (double)i / ToneBuffer.kSampleRate;
            var frequency = pFrom * Math.Pow(pTo / pFrom, t / pLength);
            phase += kTwoPi * frequency / ToneBuffer.kSampleRate;
            var envelope = Attack(t, 0.003) * Release(t, pLength, 0.02) * Math.Exp(-t * pDecay);
            pBuffer.Add(start + i, (float)(Math.Sin(phase) * envelope * pGain));
        }
    }

    /// <summary>A burst of noise, darkened by a one-pole filter (<paramref name="pTone"/> near 1 is bright, near 0 dark).</summary>
    public static void Noise(ToneBuffer pBuffer, double pStart, double pLength, float pGain, double pDecay, double pTone, Random pRandom)
    {
        var start = (long)Math.Round(pStart * ToneBuffer.kSampleRate);
        var count = (long)(pLength * ToneBuffer.kSampleRate);
        var filtered = 0.0;
        for (long i = 0; i < count; i++)
        {
            var t = (double)i / ToneBuffer.kSampleRate;
            filtered += pTone * (((pRandom.NextDouble() * 2.0) - 1.0) - filtered);
            var envelope = Attack(t, 0.001) * Release(t, pLength, 0.01) * Math.Exp(-t * pDecay);
            pBuffer.Add(start + i, (float)(filtered * envelope * pGain));
        }
    }

    private static void Render(ToneBuffer pBuffer, double pStart, double pLength, float pGain, Func<double, double, double> pShape, double pFrequency)
    {
        var start = (long)Math.Round(pStart * ToneBuffer.kSampleRate);
        var count = (long)(pLength * ToneBuffer.kSampleRate);
        var step = kTwoPi * pFrequency / ToneBuffer.kSampleRate;
        for (long i = 0; i < count; i++)
        {
            var t = (double)i / ToneBuffer.kSampleRate;
            // The last few milliseconds fall to zero whatever the shape, so no note ends on a jump.
            var value = pShape(t, step * i) * Release(t, pLength, 0.005);
            pBuffer.Add(start + i, (float)(value * pGain));
        }
    }

    private static double Attack(double pT, double pSeconds) => pT >= pSeconds ? 1.0 : pT / pSeconds;

    private static double Release(double pT, double pLength, double pSeconds)
    {
        var left = pLength - pT;
        return left >= pSeconds ? 1.0 : Math.Max(0.0, left / pSeconds);
    }
}
