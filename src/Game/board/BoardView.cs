/*
 * Paints the whole board from the scene state held by MainVMapHelper, keeping none of its own.
 * Draw lays down the frame, the tiles and then the pieces, and this order matters because later
 * fills cover earlier ones. Each piece goes through DrawPiece, which combines its object's world
 * transform with the current pose of its clip.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>
/// Draws the board in layers: the frame, the board area, the checkered tiles, then every
/// visible piece with its clip's pose. Only reads the scene.
/// </summary>
public sealed class BoardView : Component, IDrawable
{
    public static readonly Color FrameColor = new(28, 33, 58);
    public static readonly Color AreaColor = new(44, 52, 88);
    public static readonly Color TileColor = new(58, 69, 112);

    public void Draw(IRenderer pRenderer)
    {
        var frameObject = MainVMapHelper.mapColorBg;
        var area = MainVMapHelper.mapParent;
        var tiles = MainVMapHelper.mapBg;
        // Without a bound board there is nothing to draw, so a missing layer object or an inactive
        // owner skips the frame's drawing entirely.
        if (frameObject == null || area == null || tiles == null || !Owner.ActiveInHierarchy)
        {
            return;
        }

        if (frameObject.GetComponent<BoardFrame>() is { } frame)
        {
            var centre = frameObject.WorldPosition;
            var scale = frameObject.WorldScale;
            pRenderer.FillRect(centre.X - (frame.Width * scale.X * 0.5f), centre.Y - (frame.Height * scale.Y * 0.5f), frame.Width * scale.X, frame.Height * scale.Y, FrameColor);
            // Taking 10 off the full size leaves a border of 5 on each side, before scaling, where
            // the frame colour shows.
            var inner = (frame.Width - 10f) * scale.X;
            var innerHeight = (frame.Height - 10f) * scale.Y;
            pRenderer.FillRect(centre.X - (inner * 0.5f), centre.Y - (innerHeight * 0.5f), inner, innerHeight, AreaColor);
        }

        var cell = MainVMapHelper.kGridWidth;
        var children = tiles.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var tile = children[i];
            // An inactive tile is left out, so the area colour shows through in its cell.
            if (!tile.ActiveSelf)
            {
                continue;
            }

            var at = tile.WorldPosition;
            var scale = tile.WorldScale;
            pRenderer.FillRect(at.X - (cell * scale.X * 0.5f), at.Y - (cell * scale.Y * 0.5f), cell * scale.X, cell * scale.Y, TileColor);
        }

        var pieces = MainVMapHelper.sAllItemsList;
        for (var i = 0; i < pieces.Count; i++)
        {
            DrawPiece(pRenderer, pieces[i]);
        }
    }

    private static void DrawPiece(IRenderer pRenderer, MapItem pItem)
    {
        var piece = pItem.Owner;
        if (!piece.ActiveInHierarchy)
        {
            return;
        }

        var pose = pItem.Anim.Pose;
        var at = piece.WorldPosition;
        var scale = piece.WorldScale;
        var width = pItem.mWidth * scale.X * pose.ScaleX;
        var height = pItem.mHeight * scale.Y * pose.ScaleY;
        // The pose's offset is multiplied by the piece's world scale, so a clip's movement stays
        // in proportion when the board is resized.
        var dest = RectF.FromCenter(at.X + (pose.OffsetX * scale.X), at.Y + (pose.OffsetY * scale.Y), width, height);
        // Clamping before the cast keeps the value in byte range: 0.5 gives 127, and 1.2 gives 255
        // instead of overflowing.
        var alpha = (byte)Math.Clamp(pose.Alpha * 255f, 0f, 255f);
        if (pItem.Anim.Skin is { } skin)
        {
            pRenderer.DrawTexture(skin, dest, Color.White.WithAlpha(alpha), piece.LocalRotation + pose.Rotation);
        }
        else
        {
            pRenderer.FillRect(dest.X, dest.Y, dest.Width, dest.Height, FallbackColor(pItem.chessId).WithAlpha(alpha));
        }
    }

    // A plain colour per pattern, for a piece whose art could not be read.
    private static Color FallbackColor(int pChessId) => (pChessId % 11) switch
    {
        0 => new Color(54, 168, 82),
        1 => new Color(224, 70, 78),
        2 => new Color(59, 127, 224),
        3 => new Color(242, 181, 29),
        4 => new Color(138, 79, 208),
        5 => new Color(240, 122, 34),
        6 => new Color(23, 163, 154),
        7 => new Color(232, 90, 165),
        8 => new Color(155, 95, 50),
        9 => new Color(124, 188, 42),
        _ => new Color(125, 138, 153),
    };
}
