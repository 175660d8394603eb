using SDL;
using Tessel.Platform.Drawing;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Draws the scene with SDL's renderer onto the target's own pixels (<see cref="Grid"/>):
/// the canvas's coordinates are mapped here, so nothing is scaled by SDL on the way. Images
/// are uploaded the first time they are drawn and again after their pixels changed; one drawn
/// at another size than its own gets a copy made once at that size (again when the window's
/// size changes), so a frame copies pixels instead of resampling them. Text goes through the
/// cache of painted labels, painted at the target's scale. A steady frame paints and
/// allocates nothing. Images nobody holds any more give their pixels back.
/// </summary>
public sealed unsafe class SdlRenderer : IRenderer, IClipRenderer, IMeshRenderer, IDisposable
{
    private readonly SDL_Renderer* mRenderer;
    private readonly TextTextureCache mText;
    private readonly UploadTable mUploads = new();
    private readonly Stack<RectF> mClips = new();

    // SDL's software renderer can read a null source while it maps a turned image through
    // triangles, and the process dies (seen in a 688 × 1224 window after the first move):
    // there a turned image goes through SDL's own turned copy instead.
    private readonly bool mTurnsThroughTriangles;
    private long mFrame;

    // Reused for every mesh, grown to the largest one drawn.
    private SDL_Vertex[] mVertices = [];
    private int[] mIndices = [];

    public SdlRenderer(SDL_Renderer* pRenderer, SkiaTextPainter pPainter)
    {
        mRenderer = pRenderer;
        mText = new TextTextureCache(pRenderer, pPainter);
        SDL_SetRenderDrawBlendMode(pRenderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        mTurnsThroughTriangles = SDL_GetRendererName(pRenderer) != "software";
    }

    /// <summary>Where canvas units land on the target's pixels; set before a frame is drawn.</summary>
    public PixelGrid Grid { get; set; } = PixelGrid.Canvas;

    /// <summary>Images uploaded and not yet given back.</summary>
    public int UploadedCount => mUploads.Count;

    /// <summary>Copies of images made at another size than their own, alive now.</summary>
    public int SizedCopyCount => mUploads.SizedCopyCount;

    /// <summary>Frames a new drawn size must hold before an image gets a copy at that size (after its first).</summary>
    public const long kSizedCopyFrames = UploadTable.kSizedCopyFrames;

    /// <summary>Copies at another size made so far, freed ones among them.</summary>
    public long SizedCopiesMade => mUploads.SizedCopiesMade;

    /// <summary>Fills the canvas, or only the clip when one is pushed (SDL's own clear ignores the clip).</summary>
    public void Clear(Color pColor)
    {
        SDL_SetRenderDrawColor(mRenderer, pColor.R, pColor.G, pColor.B, pColor.A);
        var area = mClips.Count > 0 ? mClips.Peek() : new RectF(0, 0, Canvas.kWidth, Canvas.kHeight);
        var (x, y, w, h) = Grid.Cover(area);
        var rect = new SDL_FRect { x = x, y = y, w = w, h = h };
        SDL_SetRenderDrawBlendMode(mRenderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_RenderFillRect(mRenderer, &rect);
        SDL_SetRenderDrawBlendMode(mRenderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor)
    {
        var (x, y, w, h) = Grid.Fill(pX, pY, pWidth, pHeight);
        if (w == 0 || h == 0)
        {
            return;
        }

        SDL_SetRenderDrawColor(mRenderer, pColor.R, pColor.G, pColor.B, pColor.A);
        var rect = new SDL_FRect { x = x, y = y, w = w, h = h };
        SDL_RenderFillRect(mRenderer, &rect);
    }

    public void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor) => mText.Draw(pLabel, Grid, pX, pY, pSize, pColor);

    public float MeasureText(TextLabel pLabel, float pSize) => mText.Measure(pLabel, Grid, pSize);

    /// <summary>Draws a texture tinted and turned clockwise about the destination's centre.</summary>
    public void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation)
    {
        var upload = Upload(pTexture);
        if (upload == null)
        {
            return;
        }

        if (pRotation == 0f)
        {
            var (x, y, w, h) = Grid.Place(pDest);
            var handle = upload.At(mRenderer, w, h, mFrame);
            Tint(handle, pTint);
            var dest = new SDL_FRect { x = x, y = y, w = w, h = h };
            SDL_RenderTexture(mRenderer, handle, null, &dest);
            return;
        }

        // A turned image is drawn as two triangles mapped with its copy at that size: the
        // renderer samples it straight into the target, with no turned copy made and thrown
        // away on every frame.
        var (px, py, pw, ph) = Grid.Place(pDest);
        var sized = upload.At(mRenderer, pw, ph, mFrame);
        if (!mTurnsThroughTriangles)
        {
            Tint(sized, pTint);
            var turned = new SDL_FRect { x = px, y = py, w = pw, h = ph };
            SDL_RenderTextureRotated(mRenderer, sized, null, &turned, pRotation, null, SDL_FlipMode.SDL_FLIP_NONE);
            return;
        }

        DrawTurned(sized, px + (pw / 2f), py + (ph / 2f), pw, ph, pRotation, pTint);
    }

    private void DrawTurned(SDL_Texture* pHandle, float pCenterX, float pCenterY, float pWidth, float pHeight, float pDegrees, Color pTint)
    {
        var (sin, cos) = MathF.SinCos(pDegrees * (MathF.PI / 180f));
        var color = new SDL_FColor { r = pTint.R / 255f, g = pTint.G / 255f, b = pTint.B / 255f, a = pTint.A / 255f };
        var halfWidth = pWidth / 2f;
        var halfHeight = pHeight / 2f;
        var corners = stackalloc SDL_Vertex[4];
        for (var i = 0; i < 4; i++)
        {
            var u = i is 1 or 2 ? 1f : 0f;
            var v = i >= 2 ? 1f : 0f;
            var x = (u * 2f - 1f) * halfWidth;
            var y = (v * 2f - 1f) * halfHeight;

            // Clockwise on screen, as a turned image is everywhere else.
            corners[i] = new SDL_Vertex
            {
                position = new SDL_FPoint { x = pCenterX + (x * cos) - (y * sin), y = pCenterY + (x * sin) + (y * cos) },
                color = color,
                tex_coord = new SDL_FPoint { x = u, y = v },
            };
        }

        SDL_SetTextureColorMod(pHandle, 255, 255, 255);
        SDL_SetTextureAlphaMod(pHandle, 255);
        var indices = stackalloc int[6] { 0, 1, 2, 0, 2, 3 };
        SDL_RenderGeometry(mRenderer, pHandle, corners, 4, indices, 6);
    }

    /// <summary>Draws the mesh's triangles, with the texture mapped over them when given.</summary>
    public void DrawMesh(Mesh pMesh, Texture? pTexture, Color pTint)
    {
        SDL_Texture* handle = null;
        if (pTexture != null)
        {
            var upload = Upload(pTexture);
            if (upload == null)
            {
                return;
            }

            handle = upload.Handle;
        }

        var count = pMesh.VertexCount;
        var indexCount = pMesh.Indices.Count;
        if (count == 0 || indexCount == 0)
        {
            return;
        }

        if (mVertices.Length < count)
        {
            mVertices = new SDL_Vertex[Math.Max(count, mVertices.Length * 2)];
        }

        if (mIndices.Length < indexCount)
        {
            mIndices = new int[Math.Max(indexCount, mIndices.Length * 2)];
        }

        var color = new SDL_FColor { r = pTint.R / 255f, g = pTint.G / 255f, b = pTint.B / 255f, a = pTint.A / 255f };
        var grid = Grid;
        for (var i = 0; i < count; i++)
        {
            var position = pMesh.Positions[i];
            var uv = pMesh.Uvs[i];
            mVertices[i] = new SDL_Vertex { position = new SDL_FPoint { x = grid.X(position.X), y = grid.Y(position.Y) }, color = color, tex_coord = new SDL_FPoint { x = uv.X, y = uv.Y } };
        }

        for (var i = 0; i < indexCount; i++)
        {
            mIndices[i] = pMesh.Indices[i];
        }

        fixed (SDL_Vertex* vertices = mVertices)
        fixed (int* indices = mIndices)
        {
            SDL_RenderGeometry(mRenderer, handle, vertices, count, indices, indexCount);
        }
    }

    public void PushClip(RectF pRect)
    {
        var clip = mClips.Count > 0 ? mClips.Peek().Intersect(pRect) : pRect;
        mClips.Push(clip);
        Clip(clip);
    }

    public void PopClip()
    {
        if (mClips.Count == 0)
        {
            return;
        }

        mClips.Pop();
        if (mClips.Count > 0)
        {
            Clip(mClips.Peek());
        }
        else
        {
            SDL_SetRenderClipRect(mRenderer, null);
        }
    }

    /// <summary>Called after each frame's drawing; a clip left pushed does not outlive the frame.</summary>
    public void EndFrame()
    {
        if (mClips.Count > 0)
        {
            mClips.Clear();
            SDL_SetRenderClipRect(mRenderer, null);
        }

        mFrame++;
        mText.EndFrame();
        mUploads.Sweep();
    }

    /// <summary>Frees every texture this renderer made; call before the renderer is destroyed.</summary>
    public void Dispose()
    {
        mUploads.Dispose();
        mText.Dispose();
    }

    /// <summary>The texture in the renderer, uploaded the first time and again after its pixels changed; null when it has none.</summary>
    private UploadTable.Upload? Upload(Texture pTexture)
    {
        if (pTexture.BackendData is not UploadTable.Upload upload)
        {
            if (!pTexture.HasPixels)
            {
                return null;
            }

            var handle = SdlTextures.Upload(mRenderer, pTexture.Pixels, pTexture.Width, pTexture.Height);
            if (handle == null)
            {
                return null;
            }

            upload = mUploads.Add(pTexture, handle);
            pTexture.BackendData = upload;
            pTexture.BackendVersion = pTexture.Version;

            // Art that never changed since it was made lives on in the renderer only.
            pTexture.ReleasePixels();
        }
        else if (pTexture.BackendVersion != pTexture.Version)
        {
            SdlTextures.Update(upload.Handle, pTexture.Pixels, pTexture.Width);
            upload.DropSizedCopy();
            pTexture.BackendVersion = pTexture.Version;
        }

        return upload.IsFreed ? null : upload;
    }

    private static void Tint(SDL_Texture* pHandle, Color pTint)
    {
        SDL_SetTextureColorMod(pHandle, pTint.R, pTint.G, pTint.B);
        SDL_SetTextureAlphaMod(pHandle, pTint.A);
    }

    private void Clip(RectF pRect)
    {
        var (x, y, w, h) = Grid.Cover(pRect);
        var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
        SDL_SetRenderClipRect(mRenderer, &rect);
    }
}
