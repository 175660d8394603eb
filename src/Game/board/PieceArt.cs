using Tessel.Game.Config;
using Tessel.Platform;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;

namespace Tessel.Game.Board;

/// <summary>
/// The pieces' look, shared by every piece: one skin per pattern, painted once from the
/// pattern's SVG at the cell size, and the piece clips ("idle", "prompt", "eliminate",
/// "not_eliminate"). A skin that cannot be read is logged and the piece is drawn as a
/// plain coloured square instead.
/// </summary>
public static class PieceArt
{
    /// <summary>Pixel size the skins are painted at: one cell.</summary>
    public const int kSkinSize = 80;

    private static ClipSet? sSet;

    public static ClipSet Set => sSet ??= Build();

    private static ClipSet Build()
    {
        var set = new ClipSet();
        var assembly = typeof(PieceArt).Assembly;
        using (var clips = assembly.GetManifestResourceStream("Tessel.Game.piece_clips.json"))
        {
            if (clips == null)
            {
                TLogger.Warning("pieces: the clip data is missing; pieces stand still");
            }
            else
            {
                using var reader = new StreamReader(clips);
                set.ReadClips(reader.ReadToEnd());
            }
        }

        foreach (var pattern in GConst.allChessId)
        {
            var name = pattern.ToString(System.Globalization.CultureInfo.InvariantCulture);
            using var stream = assembly.GetManifestResourceStream($"Tessel.Game.pieces.{name}.svg");
            if (stream == null)
            {
                TLogger.Warning($"pieces: no art for pattern {name}");
                continue;
            }

            // Art that cannot be read is logged by the rasteriser; the piece is drawn plain.
            using var svg = new StreamReader(stream);
            if (Engine.Svg.Rasterize(name, svg.ReadToEnd(), kSkinSize, kSkinSize) is { } skin)
            {
                set.AddSkin(name, skin);
            }
        }

        return set;
    }
}
