namespace Tessel.Tools.SoundSynth;

/// <summary>The one-shot sounds: taps, removals, skills, praise, stars, rewards, buttons and the level's end.</summary>
internal static class EffectSounds
{
    /// <summary>Largest group whose removal still sounds higher than the one below it.</summary>
    public const int kLargestRemovalStep = 14;

    /// <summary>MIDI note of a removal: a semitone higher for every piece more in the group, from G4 for a pair.</summary>
    public static double RemovalNote(int pGroupSize) => 67 + (Math.Clamp(pGroupSize, 2, kLargestRemovalStep) - 2);

    /// <summary>A group coming off the board; the larger the group, the higher it sounds.</summary>
    public static ToneBuffer Removal(int pGroupSize)
    {
        var buffer = new ToneBuffer(0.35, pLoops: false);
        var frequency = Instruments.Frequency(RemovalNote(pGroupSize));
        Instruments.Noise(buffer, 0, 0.012, 0.25f, 200, 0.7, new Random(pGroupSize));
        Instruments.Pluck(buffer, 0, 0.33, frequency, 0.6f);
        Instruments.Bell(buffer, 0, 0.3, frequency * 2, 0.15f);
        return Finish(buffer);
    }

    public static ToneBuffer Tap()
    {
        var buffer = new ToneBuffer(0.08, pLoops: false);
        Instruments.Bell(buffer, 0, 0.08, 1046.5, 0.5f);
        return Finish(buffer);
    }

    /// <summary>A tap on a piece with no neighbour of its kind: a dull double knock.</summary>
    public static ToneBuffer Wrong()
    {
        var buffer = new ToneBuffer(0.25, pLoops: false);
        Instruments.Slide(buffer, 0, 0.1, 220, 180, 0.6f, 12);
        Instruments.Slide(buffer, 0.11, 0.13, 180, 140, 0.6f, 12);
        return Finish(buffer);
    }

    public static ToneBuffer Button()
    {
        var buffer = new ToneBuffer(0.06, pLoops: false);
        Instruments.Noise(buffer, 0, 0.01, 0.3f, 300, 0.5, new Random(7));
        Instruments.Bell(buffer, 0, 0.05, 1568, 0.4f);
        return Finish(buffer);
    }

    public static ToneBuffer Bomb()
    {
        var random = new Random(11);
        var buffer = new ToneBuffer(0.8, pLoops: false);
        Instruments.Slide(buffer, 0, 0.7, 140, 35, 0.9f, 4);
        Instruments.Noise(buffer, 0, 0.75, 0.6f, 6, 0.25, random);
        Instruments.Noise(buffer, 0, 0.05, 0.5f, 40, 0.9, random);
        return Finish(buffer);
    }

    /// <summary>The pieces turning: a quick sparkle up two octaves.</summary>
    public static ToneBuffer Change()
    {
        var buffer = new ToneBuffer(0.6, pLoops: false);
        int[] notes = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            Instruments.Bell(buffer, i * 0.045, 0.3, Instruments.Frequency(notes[i]), 0.3f);
        }

        return Finish(buffer);
    }

    public static ToneBuffer Hammer()
    {
        var buffer = new ToneBuffer(0.35, pLoops: false);
        Instruments.Slide(buffer, 0, 0.3, 180, 70, 0.9f, 10);
        Instruments.Noise(buffer, 0, 0.03, 0.6f, 80, 0.6, new Random(13));
        return Finish(buffer);
    }

    /// <summary>The board laid out again: a swoosh of noise under a rising tone.</summary>
    public static ToneBuffer Refresh()
    {
        var buffer = new ToneBuffer(0.6, pLoops: false);
        Instruments.Noise(buffer, 0, 0.55, 0.25f, 3, 0.15, new Random(17));
        Instruments.Slide(buffer, 0, 0.55, 300, 900, 0.35f, 2);
        return Finish(buffer);
    }

    /// <summary>Praise after a move: more notes, and higher, the bigger the praise (1 to 4).</summary>
    public static ToneBuffer Praise(int pLevel)
    {
        var buffer = new ToneBuffer(0.35 + (0.1 * pLevel), pLoops: false);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i <= pLevel; i++)
        {
            Instruments.Bell(buffer, i * 0.07, 0.3, Instruments.Frequency(notes[i] + (pLevel - 1)), 0.35f);
        }

        return Finish(buffer);
    }

    public static ToneBuffer Star()
    {
        var buffer = new ToneBuffer(0.6, pLoops: false);
        Instruments.Bell(buffer, 0, 0.55, Instruments.Frequency(88), 0.4f);
        Instruments.Bell(buffer, 0.05, 0.5, Instruments.Frequency(95), 0.25f);
        return Finish(buffer);
    }

    /// <summary>A coin or a reward: two quick high notes.</summary>
    public static ToneBuffer Reward()
    {
        var buffer = new ToneBuffer(0.4, pLoops: false);
        Instruments.Bell(buffer, 0, 0.12, Instruments.Frequency(83), 0.4f);
        Instruments.Bell(buffer, 0.08, 0.3, Instruments.Frequency(88), 0.45f);
        return Finish(buffer);
    }

    /// <summary>A hammer knocking on a golden egg that holds: a short hollow knock with a bright ring.</summary>
    public static ToneBuffer EggKnock()
    {
        var buffer = new ToneBuffer(0.3, pLoops: false);
        Instruments.Noise(buffer, 0, 0.02, 0.5f, 120, 0.6, new Random(19));
        Instruments.Slide(buffer, 0, 0.12, 520, 400, 0.5f, 25);
        Instruments.Bell(buffer, 0.01, 0.25, Instruments.Frequency(91), 0.2f);
        return Finish(buffer);
    }

    /// <summary>A golden egg breaking open: a crack, then a falling sparkle of gold.</summary>
    public static ToneBuffer EggBroken()
    {
        var buffer = new ToneBuffer(0.9, pLoops: false);
        Instruments.Noise(buffer, 0, 0.12, 0.6f, 30, 0.8, new Random(23));
        Instruments.Slide(buffer, 0, 0.1, 300, 160, 0.5f, 20);
        int[] notes = [96, 91, 88, 84, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            Instruments.Bell(buffer, 0.08 + (i * 0.06), 0.4, Instruments.Frequency(notes[i]), 0.25f);
        }

        return Finish(buffer);
    }

    /// <summary>The reward box arriving: a soft rising shimmer.</summary>
    public static ToneBuffer BoxArrives()
    {
        var buffer = new ToneBuffer(0.7, pLoops: false);
        Instruments.Slide(buffer, 0, 0.45, Instruments.Frequency(72), Instruments.Frequency(79), 0.3f, 6);
        Instruments.Bell(buffer, 0.25, 0.4, Instruments.Frequency(91), 0.3f);
        return Finish(buffer);
    }

    /// <summary>The reward box bursting open: a thump and a bright chord.</summary>
    public static ToneBuffer BoxOpens()
    {
        var buffer = new ToneBuffer(0.9, pLoops: false);
        Instruments.Bass(buffer, 0, 0.2, Instruments.Frequency(43), 0.45f);
        foreach (var note in (int[])[76, 81, 84, 88])
        {
            Instruments.Bell(buffer, 0.08 + ((note - 76) * 0.01), 0.7, Instruments.Frequency(note), 0.2f);
        }

        return Finish(buffer);
    }

    public static ToneBuffer LevelPass()
    {
        var buffer = new ToneBuffer(1.3, pLoops: false);
        int[] notes = [60, 64, 67, 72];
        for (var i = 0; i < notes.Length; i++)
        {
            Instruments.Pluck(buffer, i * 0.12, i == notes.Length - 1 ? 0.9 : 0.3, Instruments.Frequency(notes[i]), 0.4f);
            Instruments.Bell(buffer, i * 0.12, 0.3, Instruments.Frequency(notes[i] + 12), 0.15f);
        }

        foreach (var note in (int[])[60, 64, 67])
        {
            Instruments.Pad(buffer, 0.36, 0.9, Instruments.Frequency(note), 0.12f);
        }

        return Finish(buffer);
    }

    public static ToneBuffer LevelFail()
    {
        var buffer = new ToneBuffer(1.0, pLoops: false);
        int[] notes = [67, 63, 60, 55];
        for (var i = 0; i < notes.Length; i++)
        {
            Instruments.Pluck(buffer, i * 0.18, i == notes.Length - 1 ? 0.45 : 0.3, Instruments.Frequency(notes[i]), 0.45f);
        }

        return Finish(buffer);
    }

    private static ToneBuffer Finish(ToneBuffer pBuffer)
    {
        pBuffer.Normalise(0.8f);
        pBuffer.FadeTail(0.005);
        return pBuffer;
    }
}
