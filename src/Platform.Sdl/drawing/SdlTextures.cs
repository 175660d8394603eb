using SDL;
using Tessel.Platform.Logging;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>Makes GPU textures from the engine's straight-alpha RGBA pixels.</summary>
internal static unsafe class SdlTextures
{
    // Bytes R, G, B, A in memory on a little-endian machine.
    public const SDL_PixelFormat kRgbaBytes = SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888;

    /// <summary>A static texture holding the pixels, blended and smoothly scaled; null (with SDL's reason in the log) when it cannot be made.</summary>
    public static SDL_Texture* Upload(SDL_Renderer* pRenderer, ReadOnlySpan<byte> pPixels, int pWidth, int pHeight)
    {
        var texture = SDL_CreateTexture(pRenderer, kRgbaBytes, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, pWidth, pHeight);
        if (texture == null)
        {
            Engine.Log.Error($"A {pWidth}x{pHeight} texture could not be made: {SDL_GetError()}");
            return null;
        }

        Update(texture, pPixels, pWidth);
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return texture;
    }

    /// <summary>
    /// A copy of the texture resampled once to another size, with its alpha as it is (not
    /// blended onto anything), to be copied pixel for pixel from then on; null when it cannot be made.
    /// </summary>
    public static SDL_Texture* Resized(SDL_Renderer* pRenderer, SDL_Texture* pSource, int pWidth, int pHeight)
    {
        var copy = SDL_CreateTexture(pRenderer, kRgbaBytes, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, pWidth, pHeight);
        if (copy == null)
        {
            return null;
        }

        SDL_Rect clip;
        var clipped = SDL_RenderClipEnabled(pRenderer) && SDL_GetRenderClipRect(pRenderer, &clip);
        var previous = SDL_GetRenderTarget(pRenderer);
        byte r, g, b, a;
        SDL_GetTextureColorMod(pSource, &r, &g, &b);
        SDL_GetTextureAlphaMod(pSource, &a);
        SDL_BlendMode blend;
        SDL_GetTextureBlendMode(pSource, &blend);

        SDL_SetRenderTarget(pRenderer, copy);
        SDL_SetTextureColorMod(pSource, 255, 255, 255);
        SDL_SetTextureAlphaMod(pSource, 255);
        SDL_SetTextureBlendMode(pSource, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_RenderTexture(pRenderer, pSource, null, null);
        SDL_SetRenderTarget(pRenderer, previous);

        SDL_SetTextureBlendMode(pSource, blend);
        SDL_SetTextureColorMod(pSource, r, g, b);
        SDL_SetTextureAlphaMod(pSource, a);
        if (clipped)
        {
            SDL_SetRenderClipRect(pRenderer, &clip);
        }

        SDL_SetTextureBlendMode(copy, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(copy, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return copy;
    }

    public static void Update(SDL_Texture* pTexture, ReadOnlySpan<byte> pPixels, int pWidth)
    {
        fixed (byte* pixels = pPixels)
        {
            SDL_UpdateTexture(pTexture, null, (nint)pixels, pWidth * 4);
        }
    }
}
