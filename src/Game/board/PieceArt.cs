using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;
using Tessel.Platform.Statics;

namespace Tessel.Game.Board;

/// <summary>
/// The pieces' look, shared by every piece: one skin per pattern from the "pieces" package
/// (painted at the cell size when the package was built), and the piece clips ("idle",
/// "prompt", "eliminate", "not_eliminate"). A missing skin is logged and the piece is drawn
/// as a plain coloured square instead.
/// </summary>
public static class PieceArt
{
    static PieceArt() => ProcessReset.Register(typeof(PieceArt), static () => sSet = null);

    /// <summary>Pixel size of the skins: one cell.</summary>
    public const int kSkinSize = 80;

    private static ClipSet? sSet;

    public static ClipSet Set => sSet ??= Build();

    private static ClipSet Build()
    {
        var set = new ClipSet();
        if (ArtPackages.Clips("piece_clips") is { } clips)
        {
            set.ReadClips(clips);
        }
        else
        {
            TLogger.Warning("pieces: the clip data is missing; pieces stand still");
        }

        var pictures = ArtPackages.Pictures(ArtPackages.kPieces);
        foreach (var pattern in GConst.allChessId)
        {
            var name = pattern.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (ArtPackages.Picture(pictures, name, "pieces") is { } skin)
            {
                set.AddSkin(name, skin);
            }
        }

        return set;
    }
}
