/*
 * Turns the engine's drawing calls into Raylib calls on whichever target is active, which
 * DesktopHost makes its canvas before it passes the renderer to the loop. Clips nest through a
 * stack whose top is the area in force. Textures are uploaded lazily: DrawTexture stores the GPU
 * handle and pixel version on the Texture itself and lists it here, so that UnloadTextures can
 * find and free it.
 */
using System.Numerics;
using Tessel.Platform.Drawing;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tessel.Platform.Raylib.Drawing;

/// <summary>
/// Draws the scene into the canvas render texture with Raylib. Text goes to Raylib as the
/// label's cached UTF-8 bytes, so no string is converted per frame.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IClipRenderer
{
    private readonly RaylibFont mFont;
    private readonly List<Texture> mUploaded = [];
    private readonly Stack<RectF> mClips = new();

    public RaylibRenderer(RaylibFont pFont) => mFont = pFont;

    public void Clear(Color pColor) => ClearBackground(ToRaylib(pColor));

    public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor) =>
        DrawRectangleRec(new Rectangle(pX, pY, pWidth, pHeight), ToRaylib(pColor));

    public unsafe void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor)
    {
        fixed (byte* text = pLabel.Utf8WithTerminator)
        {
            // Raylib reads up to the terminating zero, so the bytes stay pinned for the call. With
            // the built-in font's 0.1, size 20 gives 2 units of spacing; MeasureText must use the
            // same formula or measured and drawn widths drift apart.
            DrawTextEx(mFont.Font, (sbyte*)text, new Vector2(pX, pY), pSize, pSize * mFont.SpacingPerSize, ToRaylib(pColor));
        }
    }

    /// <summary>Keeps drawing inside the rectangle (canvas units, rounded out to whole pixels of the canvas texture).</summary>
    public void PushClip(RectF pRect)
    {
        // Raylib holds a single scissor rectangle, so a nested clip must carry its parents' limits
        // itself; PopClip can then restore the outer area just by peeking.
        var clip = mClips.Count > 0 ? mClips.Peek().Intersect(pRect) : pRect;
        mClips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored, where Stack.Pop would throw.
        if (mClips.Count == 0)
        {
            return;
        }

        mClips.Pop();
        if (mClips.Count > 0)
        {
            Scissor(mClips.Peek());
        }
        else
        {
            EndScissorMode();
        }
    }

    public unsafe float MeasureText(TextLabel pLabel, float pSize)
    {
        fixed (byte* text = pLabel.Utf8WithTerminator)
        {
            return MeasureTextEx(mFont.Font, (sbyte*)text, pSize, pSize * mFont.SpacingPerSize).X;
        }
    }

    /// <summary>
    /// Draws a texture, uploading its pixels the first time it is drawn and again after they
    /// changed; turned about the destination's centre.
    /// </summary>
    public unsafe void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation)
    {
        if (pTexture.BackendData is not Raylib_cs.Texture2D texture)
        {
            fixed (byte* pixels = pTexture.Pixels)
            {
                // The image only borrows the pinned pixels, four bytes each; the upload copies
                // them, so UnloadImage must not be called on it.
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = pTexture.Width,
                    Height = pTexture.Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                texture = LoadTextureFromImage(image);
            }

            SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            pTexture.BackendData = texture;
            pTexture.BackendVersion = pTexture.Version;
            mUploaded.Add(pTexture);
        }
        else if (pTexture.BackendVersion != pTexture.Version)
        {
            // Rewrites the same GPU texture, so the handle stays valid and is not listed twice;
            // the size must still be the uploaded one.
            fixed (byte* pixels = pTexture.Pixels)
            {
                UpdateTexture(texture, pixels);
            }

            pTexture.BackendVersion = pTexture.Version;
        }

        // Raylib puts the origin point at the destination's position and rotates about it in
        // degrees. For X 100 and width 40, centre 120 less origin 20 puts the left edge back at
        // 100.
        DrawTexturePro(
            texture,
            new Rectangle(0, 0, pTexture.Width, pTexture.Height),
            new Rectangle(pDest.CenterX, pDest.CenterY, pDest.Width, pDest.Height),
            new Vector2(pDest.Width * 0.5f, pDest.Height * 0.5f),
            pRotation,
            ToRaylib(pTint));
    }

    /// <summary>Frees every texture this renderer uploaded; call before closing the window.</summary>
    public void UnloadTextures()
    {
        foreach (var texture in mUploaded)
        {
            if (texture.BackendData is Raylib_cs.Texture2D uploaded)
            {
                UnloadTexture(uploaded);
            }

            // Without a handle, the next DrawTexture uploads afresh instead of using a freed
            // texture.
            texture.BackendData = null;
            texture.BackendVersion = -1;
        }

        mUploaded.Clear();
    }

    private static RaylibColor ToRaylib(Color pColor) => new(pColor.R, pColor.G, pColor.B, pColor.A);

    private static void Scissor(RectF pRect)
    {
        // Edges are rounded, not the width: 10.4 to 20.2 becomes 10 to 21, width 11.
        var left = (int)MathF.Floor(pRect.X);
        var top = (int)MathF.Floor(pRect.Y);
        var right = (int)MathF.Ceiling(pRect.Right);
        var bottom = (int)MathF.Ceiling(pRect.Bottom);
        BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
