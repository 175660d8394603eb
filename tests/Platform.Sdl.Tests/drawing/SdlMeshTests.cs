/*
 * Draws meshes through SdlRenderer into a 64 x 64 surface in memory and reads single pixels back
 * to check filling and texture mapping. The constructor builds the chain of surface, software
 * renderer and canvas and clears it to black; a test then draws, flushes and samples with Pixel.
 * xUnit makes a new instance for each test, so no pixels carry over from one to the next.
 */
using System.Numerics;
using SDL;
using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Drawing;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Tests.Drawing;

/// <summary>Meshes drawn by SDL's software renderer into a surface, without a window.</summary>
public sealed unsafe class SdlMeshTests : IDisposable
{
    private const int kSize = 64;

    private readonly SDL_Surface* mSurface;
    private readonly SDL_Renderer* mRenderer;
    private readonly SkiaTextPainter mPainter = SkiaTextPainter.Load(new RecordingLog());
    private readonly SdlRenderer mCanvas;

    public SdlMeshTests()
    {
        // ABGR8888 is a packed format: on a little-endian machine its bytes lie in memory as R, G,
        // B, A, the order Pixel reads.
        mSurface = SDL_CreateSurface(kSize, kSize, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        Assert.True(mSurface != null, "no surface: " + SDL_GetError());
        mRenderer = SDL_CreateSoftwareRenderer(mSurface);
        Assert.True(mRenderer != null, "no software renderer: " + SDL_GetError());
        mCanvas = new SdlRenderer(mRenderer, mPainter);
        mCanvas.Clear(Color.Black);
    }

    public void Dispose()
    {
        // Users go before what they use: the canvas holds the renderer and the painter, and the
        // renderer draws into the surface.
        mCanvas.Dispose();
        SDL_DestroyRenderer(mRenderer);
        SDL_DestroySurface(mSurface);
        mPainter.Dispose();
    }

    [Fact]
    public void A_coloured_mesh_fills_its_triangles_and_nothing_else()
    {
        // The lower-left half of the surface.
        var mesh = new Mesh();
        mesh.AddTriangle(mesh.AddVertex(new Vector2(0, 0)), mesh.AddVertex(new Vector2(kSize, kSize)), mesh.AddVertex(new Vector2(0, kSize)));

        mCanvas.DrawMesh(mesh, null, new Color(250, 40, 20));
        // SDL queues draw commands, so without the flush the surface could still show only what
        // was there before.
        SDL_FlushRenderer(mRenderer);

        // The long edge is the diagonal x = y: (8, 56) lies below it, inside, and (56, 8) above
        // it.
        Assert.Equal((250, 40, 20), Pixel(8, 56));
        Assert.Equal((0, 0, 0), Pixel(56, 8));
    }

    [Fact]
    public void A_textured_mesh_maps_the_texture_by_its_coordinates()
    {
        // Left half red, right half blue; the quad shows only the texture's right half.
        var pixels = new byte[2 * 1 * 4];
        // Four bytes a pixel, R, G, B, A: bytes 0 and 3 make the first opaque red, bytes 6 and 7
        // the second opaque blue.
        pixels[0] = 255;
        pixels[3] = 255;
        pixels[6] = 255;
        pixels[7] = 255;
        var texture = new Texture("halves", 2, 1, pixels);
        var mesh = new Mesh();
        // U starts at 0.75, the middle of the right texel, not at its edge 0.5, so linear
        // filtering mixes in no red.
        var a = mesh.AddVertex(new Vector2(0, 0), new Vector2(0.75f, 0f));
        var b = mesh.AddVertex(new Vector2(kSize, 0), new Vector2(1f, 0f));
        var c = mesh.AddVertex(new Vector2(kSize, kSize), new Vector2(1f, 1f));
        var d = mesh.AddVertex(new Vector2(0, kSize), new Vector2(0.75f, 1f));
        mesh.AddQuad(a, b, c, d);

        mCanvas.DrawMesh(mesh, texture, Color.White);
        SDL_FlushRenderer(mRenderer);

        var (r, _, blue) = Pixel(32, 32);
        Assert.True(blue > 200 && r < 50, $"the right half of the texture is shown: {r}, {blue}");
    }

    private (int R, int G, int B) Pixel(int pX, int pY)
    {
        // Rows lie pitch bytes apart, which may be more than kSize * 4.
        var row = (byte*)mSurface->pixels + (pY * mSurface->pitch);
        var pixel = row + (pX * 4);
        return (pixel[0], pixel[1], pixel[2]);
    }
}
