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
    public static SDL_Texture* Upload(SDL_Renderer* pRenderer, byte[] pPixels, int pWidth, int pHeight)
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

    public static void Update(SDL_Texture* pTexture, byte[] pPixels, int pWidth)
    {
        fixed (byte* pixels = pPixels)
        {
            SDL_UpdateTexture(pTexture, null, (nint)pixels, pWidth * 4);
        }
    }
}
