namespace Tessel.Tools.SoundSynth;

/// <summary>
/// The background pieces. Each is written here as a chord progression with a tempo; the
/// bass, the chords, a melody walked over the chord tones (from a fixed seed) and a light
/// beat are laid out from it. Each piece is a loop: its buffer wraps, so the ringing of its
/// last bar carries on into its first.
/// </summary>
internal static class MusicPieces
{
    /// <summary>A chord as MIDI notes of its root position, root first.</summary>
    private static readonly int[] sC = [60, 64, 67];
    private static readonly int[] sAm = [57, 60, 64];
    private static readonly int[] sF = [53, 57, 60];
    private static readonly int[] sG = [55, 59, 62];
    private static readonly int[] sEm = [52, 55, 59];
    private static readonly int[] sDm = [50, 53, 57];
    private static readonly int[] sE = [52, 56, 59];

    /// <summary>"bg0": bright and walking, in C major.</summary>
    public static ToneBuffer Morning() => Compose(104, [sC, sAm, sF, sG, sC, sEm, sDm, sG], 0x5eed1, Instruments.Bell, pBeat: true);

    /// <summary>"bg1": slower and thoughtful, in A minor.</summary>
    public static ToneBuffer Evening() => Compose(84, [sAm, sF, sC, sG, sAm, sDm, sF, sE], 0x5eed2, Instruments.Pluck, pBeat: false);

    /// <summary>"bg2": light and plucked over a beat, turning between C and F.</summary>
    public static ToneBuffer Afternoon() => Compose(96, [sF, sC, sDm, sG, sF, sC, sAm, sG], 0x5eed3, Instruments.Pluck, pBeat: true);

    private static ToneBuffer Compose(int pBpm, int[][] pBars, int pSeed, Action<ToneBuffer, double, double, double, float> pLead, bool pBeat)
    {
        var beat = 60.0 / pBpm;
        var bar = beat * 4;
        var buffer = new ToneBuffer(bar * pBars.Length, pLoops: true);
        var random = new Random(pSeed);
        var melodyNote = 72;
        for (var b = 0; b < pBars.Length; b++)
        {
            var chord = pBars[b];
            var barStart = b * bar;

            foreach (var note in chord)
            {
                Instruments.Pad(buffer, barStart, bar * 1.1, Instruments.Frequency(note), 0.07f);
            }

            // Root on the first and third beat, the fifth walking between.
            Instruments.Bass(buffer, barStart, beat * 1.8, Instruments.Frequency(chord[0] - 24), 0.32f);
            Instruments.Bass(buffer, barStart + (beat * 2), beat * 0.9, Instruments.Frequency(chord[0] - 24), 0.28f);
            Instruments.Bass(buffer, barStart + (beat * 3), beat * 0.9, Instruments.Frequency(chord[2] - 24), 0.24f);

            for (var step = 0; step < 8; step++)
            {
                var at = barStart + (step * beat / 2);
                // The first eighth of a bar always sounds, so the harmony is heard; later ones rest at times.
                if (step > 0 && random.NextDouble() < 0.3)
                {
                    continue;
                }

                melodyNote = NextMelodyNote(melodyNote, chord, step % 2 == 0, random);
                var length = beat * (step % 2 == 0 ? 1.2 : 0.7);
                pLead(buffer, at, length, Instruments.Frequency(melodyNote), step % 4 == 0 ? 0.2f : 0.15f);
            }

            if (pBeat)
            {
                for (var step = 0; step < 8; step++)
                {
                    Instruments.Noise(buffer, barStart + (step * beat / 2), 0.05, step % 2 == 0 ? 0.05f : 0.03f, 60, 0.9, random);
                }

                Instruments.Slide(buffer, barStart, 0.25, 120, 45, 0.35f, 9);
                Instruments.Slide(buffer, barStart + (beat * 2), 0.25, 120, 45, 0.3f, 9);
            }
        }

        buffer.Normalise(0.7f);
        return buffer;
    }

    /// <summary>
    /// A small step from the last note: on strong eighths to a chord tone, on weak ones to any
    /// note of the scale, kept between C5 and C6.
    /// </summary>
    private static int NextMelodyNote(int pLast, int[] pChord, bool pStrong, Random pRandom)
    {
        var candidates = new List<int>();
        for (var note = 72; note <= 84; note++)
        {
            var pitchClass = note % 12;
            var inChord = Array.Exists(pChord, c => c % 12 == pitchClass);
            var inScale = pitchClass is 0 or 2 or 4 or 5 or 7 or 9 or 11 || (pitchClass == 8 && inChord);
            if ((pStrong ? inChord : inScale) && Math.Abs(note - pLast) <= 5 && note != pLast)
            {
                candidates.Add(note);
            }
        }

        return candidates.Count == 0 ? pLast : candidates[pRandom.Next(candidates.Count)];
    }
}
