using Tessel.Platform;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;

namespace Tessel.Game.Play;

/// <summary>
/// The skills' look on the board: the mallet's skin and its "hammer" clip. Art that cannot be
/// read is logged; the mallet then swings unseen and its clip (or, without clips, an instant
/// one) still ends the move.
/// </summary>
public static class SkillArt
{
    /// <summary>Pixel size the mallet is painted at: one cell.</summary>
    public const int kSkinSize = 80;

    public const string kHammerName = "hammer";

    private static ClipSet? sSet;

    public static ClipSet Set => sSet ??= Build();

    private static ClipSet Build()
    {
        var set = new ClipSet();
        var assembly = typeof(SkillArt).Assembly;
        using (var clips = assembly.GetManifestResourceStream("Tessel.Game.skill_clips.json"))
        {
            if (clips == null)
            {
                TLogger.Warning("skills: the clip data is missing; the mallet strikes at once");
            }
            else
            {
                using var reader = new StreamReader(clips);
                set.ReadClips(reader.ReadToEnd());
            }
        }

        using var stream = assembly.GetManifestResourceStream($"Tessel.Game.skills.{kHammerName}.svg");
        if (stream == null)
        {
            TLogger.Warning("skills: no art for the mallet");
            return set;
        }

        // Art that cannot be read is logged by the rasteriser; the mallet is then drawn plain.
        using var svg = new StreamReader(stream);
        if (Engine.Svg.Rasterize(kHammerName, svg.ReadToEnd(), kSkinSize, kSkinSize) is { } skin)
        {
            set.AddSkin(kHammerName, skin);
        }

        return set;
    }
}
