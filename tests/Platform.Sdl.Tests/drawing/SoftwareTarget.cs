using SDL;
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Drawing;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Tests.Drawing;

/// <summary>
/// The canvas drawn by SDL's software renderer onto a surface's own pixels, without a window,
/// so a test can read back exactly what was painted.
/// </summary>
internal sealed unsafe class SoftwareTarget : IDisposable
{
    private readonly SDL_Surface* mSurface;
    private readonly SDL_Renderer* mRenderer;

    public SoftwareTarget(int pWidth, int pHeight)
    {
        (Width, Height) = (pWidth, pHeight);
        mSurface = SDL_CreateSurface(pWidth, pHeight, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        Assert.True(mSurface != null, "no surface: " + SDL_GetError());
        mRenderer = SDL_CreateSoftwareRenderer(mSurface);
        Assert.True(mRenderer != null, "no software renderer: " + SDL_GetError());
        Canvas = new SdlRenderer(mRenderer, Painter);
    }

    public int Width { get; }

    public int Height { get; }

    public SkiaTextPainter Painter { get; } = SkiaTextPainter.Load(new RecordingLog());

    public SdlRenderer Canvas { get; }

    /// <summary>A second canvas on the same pixels and painter, with nothing uploaded yet.</summary>
    public SdlRenderer NewCanvas() => new(mRenderer, Painter);

    /// <summary>Paints the whole surface black.</summary>
    public void Clear()
    {
        SDL_SetRenderDrawColor(mRenderer, 0, 0, 0, 255);
        SDL_RenderClear(mRenderer);
    }

    /// <summary>Lets the renderer finish what it was given, onto the surface.</summary>
    public void Flush() => SDL_FlushRenderer(mRenderer);

    /// <summary>Ends the canvas's frame and lets it land on the surface.</summary>
    public void EndFrame()
    {
        Canvas.EndFrame();
        Flush();
    }

    /// <summary>Every pixel as the surface holds it, row by row.</summary>
    public uint[] Snapshot()
    {
        var pixels = new uint[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            var row = (uint*)((byte*)mSurface->pixels + (y * mSurface->pitch));
            for (var x = 0; x < Width; x++)
            {
                pixels[(y * Width) + x] = row[x];
            }
        }

        return pixels;
    }

    public (int R, int G, int B) Pixel(int pX, int pY)
    {
        var pixel = (byte*)mSurface->pixels + (pY * mSurface->pitch) + (pX * 4);
        return (pixel[0], pixel[1], pixel[2]);
    }

    public void Dispose()
    {
        Canvas.Dispose();
        SDL_DestroyRenderer(mRenderer);
        SDL_DestroySurface(mSurface);
        Painter.Dispose();
    }
}
