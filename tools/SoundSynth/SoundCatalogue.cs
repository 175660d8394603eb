namespace Tessel.Tools.SoundSynth;

/// <summary>Every sound the game ships, by the name the game plays it by (the file is that name plus ".wav").</summary>
internal static class SoundCatalogue
{
    /// <summary>The removal sounds are "crack_2" … "crack_14": the group size picks one.</summary>
    public const string kRemovalPrefix = "crack_";

    /// <summary>
    /// The folder a sound is written to, one per kind of music package: the game plays the
    /// tracks as music, the click as the UI's sound, the four skills as skill sounds, and
    /// everything else as effects.
    /// </summary>
    public static string FolderOf(string pName) => pName switch
    {
        _ when pName.StartsWith("bg", StringComparison.Ordinal) => "bg",
        "button" => "ui",
        "bomb" or "change" or "hammer" or "refresh" => "skill",
        _ => "effect",
    };

    public static IEnumerable<(string Name, Func<ToneBuffer> Make)> All()
    {
        yield return ("bg0", MusicPieces.Morning);
        yield return ("bg1", MusicPieces.Evening);
        yield return ("bg2", MusicPieces.Afternoon);
        yield return ("button", EffectSounds.Button);
        yield return ("tap", EffectSounds.Tap);
        yield return ("wrong", EffectSounds.Wrong);
        for (var size = 2; size <= EffectSounds.kLargestRemovalStep; size++)
        {
            var groupSize = size;
            yield return (kRemovalPrefix + groupSize, () => EffectSounds.Removal(groupSize));
        }

        yield return ("bomb", EffectSounds.Bomb);
        yield return ("change", EffectSounds.Change);
        yield return ("hammer", EffectSounds.Hammer);
        yield return ("refresh", EffectSounds.Refresh);
        yield return ("good", () => EffectSounds.Praise(1));
        yield return ("great", () => EffectSounds.Praise(2));
        yield return ("excelent", () => EffectSounds.Praise(3));
        yield return ("unbelievable", () => EffectSounds.Praise(4));
        yield return ("star", EffectSounds.Star);
        yield return ("reward", EffectSounds.Reward);
        yield return ("box", EffectSounds.BoxArrives);
        yield return ("open", EffectSounds.BoxOpens);
        yield return ("level_pass", EffectSounds.LevelPass);
        yield return ("level_fail", EffectSounds.LevelFail);
        yield return ("egg", EffectSounds.EggKnock);
        yield return ("broken", EffectSounds.EggBroken);
    }
}
