using Tessel.Game.Runtime;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;
using Tessel.Platform.Statics;

namespace Tessel.Game.Play;

/// <summary>
/// The skills' look on the board: the mallet's skin and its "hammer" clip. Art that cannot be
/// read is logged; the mallet then swings unseen and its clip (or, without clips, an instant
/// one) still ends the move.
/// </summary>
public static class SkillArt
{
    static SkillArt() => ProcessReset.Register(typeof(SkillArt), static () =>
    {
        sSet = null;
    });

    /// <summary>Pixel size of the mallet: one cell.</summary>
    public const int kSkinSize = 80;

    public const string kHammerName = "hammer";

    private static ClipSet? sSet;

    public static ClipSet Set => sSet ??= Build();

    private static ClipSet Build()
    {
        var set = new ClipSet();
        if (ArtPackages.Clips("skill_clips") is { } clips)
        {
            set.ReadClips(clips);
        }
        else
        {
            TLogger.Warning("skills: the clip data is missing; the mallet strikes at once");
        }

        // A missing mallet is logged; it then swings unseen.
        if (ArtPackages.Picture(ArtPackages.Pictures(ArtPackages.kSkills), kHammerName, "skills") is { } skin)
        {
            set.AddSkin(kHammerName, skin);
        }

        return set;
    }
}
