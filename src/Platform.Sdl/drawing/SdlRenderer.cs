using SDL;
using Tessel.Platform.Drawing;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Draws the scene into the canvas render target with SDL's renderer. Images are uploaded
/// the first time they are drawn and again after their pixels changed; text goes through
/// the cache of painted labels, so a steady frame paints and allocates nothing.
/// </summary>
public sealed unsafe class SdlRenderer : IRenderer, IClipRenderer, IMeshRenderer, IDisposable
{
    private readonly SDL_Renderer* mRenderer;
    private readonly TextTextureCache mText;
    private readonly List<Texture> mUploaded = [];
    private readonly Stack<RectF> mClips = new();

    // Reused for every mesh, grown to the largest one drawn.
    private SDL_Vertex[] mVertices = [];
    private int[] mIndices = [];

    public SdlRenderer(SDL_Renderer* pRenderer, SkiaTextPainter pPainter)
    {
        mRenderer = pRenderer;
        mText = new TextTextureCache(pRenderer, pPainter);
        SDL_SetRenderDrawBlendMode(pRenderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>Fills the canvas, or only the clip when one is pushed (SDL's own clear ignores the clip).</summary>
    public void Clear(Color pColor)
    {
        SDL_SetRenderDrawColor(mRenderer, pColor.R, pColor.G, pColor.B, pColor.A);
        if (mClips.Count == 0)
        {
            SDL_RenderClear(mRenderer);
            return;
        }

        var clip = mClips.Peek();
        var rect = new SDL_FRect { x = clip.X, y = clip.Y, w = clip.Width, h = clip.Height };
        SDL_SetRenderDrawBlendMode(mRenderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_RenderFillRect(mRenderer, &rect);
        SDL_SetRenderDrawBlendMode(mRenderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor)
    {
        SDL_SetRenderDrawColor(mRenderer, pColor.R, pColor.G, pColor.B, pColor.A);
        var rect = new SDL_FRect { x = pX, y = pY, w = pWidth, h = pHeight };
        SDL_RenderFillRect(mRenderer, &rect);
    }

    public void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor) => mText.Draw(pLabel, pX, pY, pSize, pColor);

    public float MeasureText(TextLabel pLabel, float pSize) => mText.Measure(pLabel, pSize);

    /// <summary>Draws a texture tinted and turned clockwise about the destination's centre.</summary>
    public void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation)
    {
        var handle = Upload(pTexture);
        if (handle == null)
        {
            return;
        }

        SDL_SetTextureColorMod(handle, pTint.R, pTint.G, pTint.B);
        SDL_SetTextureAlphaMod(handle, pTint.A);
        var dest = new SDL_FRect { x = pDest.X, y = pDest.Y, w = pDest.Width, h = pDest.Height };
        if (pRotation == 0f)
        {
            SDL_RenderTexture(mRenderer, handle, null, &dest);
        }
        else
        {
            SDL_RenderTextureRotated(mRenderer, handle, null, &dest, pRotation, null, SDL_FlipMode.SDL_FLIP_NONE);
        }
    }

    /// <summary>Draws the mesh's triangles, with the texture mapped over them when given.</summary>
    public void DrawMesh(Mesh pMesh, Texture? pTexture, Color pTint)
    {
        SDL_Texture* handle = null;
        if (pTexture != null)
        {
            handle = Upload(pTexture);
            if (handle == null)
            {
                return;
            }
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
        for (var i = 0; i < count; i++)
        {
            var position = pMesh.Positions[i];
            var uv = pMesh.Uvs[i];
            mVertices[i] = new SDL_Vertex { position = new SDL_FPoint { x = position.X, y = position.Y }, color = color, tex_coord = new SDL_FPoint { x = uv.X, y = uv.Y } };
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

        mText.EndFrame();
    }

    /// <summary>Frees every texture this renderer made; call before the renderer is destroyed.</summary>
    public void Dispose()
    {
        foreach (var texture in mUploaded)
        {
            if (texture.BackendData is GpuTexture { Handle: not null } gpu)
            {
                SDL_DestroyTexture(gpu.Handle);
            }

            // Released pixels are gone with the renderer; such an image cannot be drawn again.
            texture.BackendData = null;
            texture.BackendVersion = -1;
        }

        mUploaded.Clear();
        mText.Dispose();
    }

    // Whole pixels that cover the rectangle.
    /// <summary>The texture on the GPU, uploaded the first time and again after its pixels changed; null when it has none.</summary>
    private SDL_Texture* Upload(Texture pTexture)
    {
        if (pTexture.BackendData is not GpuTexture gpu)
        {
            if (!pTexture.HasPixels)
            {
                return null;
            }

            gpu = new GpuTexture(SdlTextures.Upload(mRenderer, pTexture.Pixels, pTexture.Width, pTexture.Height));
            pTexture.BackendData = gpu;
            pTexture.BackendVersion = pTexture.Version;
            mUploaded.Add(pTexture);

            // Art that never changed since it was made lives on in the renderer only.
            if (gpu.Handle != null)
            {
                pTexture.ReleasePixels();
            }
        }
        else if (pTexture.BackendVersion != pTexture.Version)
        {
            if (gpu.Handle != null)
            {
                SdlTextures.Update(gpu.Handle, pTexture.Pixels, pTexture.Width);
            }

            pTexture.BackendVersion = pTexture.Version;
        }

        return gpu.Handle;
    }

    private void Clip(RectF pRect)
    {
        var left = (int)MathF.Floor(pRect.X);
        var top = (int)MathF.Floor(pRect.Y);
        var rect = new SDL_Rect
        {
            x = left,
            y = top,
            w = Math.Max(0, (int)MathF.Ceiling(pRect.Right) - left),
            h = Math.Max(0, (int)MathF.Ceiling(pRect.Bottom) - top),
        };
        SDL_SetRenderClipRect(mRenderer, &rect);
    }

    /// <summary>The GPU side of an engine texture, kept in its backend slot.</summary>
    private sealed class GpuTexture(SDL_Texture* pHandle)
    {
        public SDL_Texture* Handle { get; } = pHandle;
    }
}
