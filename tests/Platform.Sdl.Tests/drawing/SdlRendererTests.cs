/*
 * Checks how the canvas places and paints things by drawing into a 64 by 64 software target and
 * reading its pixels back. Drawn calls reach the surface only once the frame is ended or the
 * renderer flushed, so each pixel check follows one of the two. The first tests need only the
 * grid's arithmetic; the others cover sized copies of images, repainted labels, clipping, turning,
 * blending, release of unused textures, and meshes. Small generated textures with known colours
 * make the expected pixels easy to work out.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessel.Platform.Drawing;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.Platform.Sdl.Tests.Drawing;

/// <summary>The canvas, and meshes, drawn onto a target's own pixels by SDL's software renderer, without a window.</summary>
public sealed class SdlRendererTests : IDisposable
{
    private const int kSize = 64;

    private readonly SoftwareTarget mTarget = new(kSize, kSize);
    /// <summary>
    /// The target owns this canvas and disposes it, so the class disposes only the target.
    /// </summary>
    private readonly SdlRenderer mCanvas;

    public SdlRendererTests() => mCanvas = mTarget.Canvas;

    public void Dispose() => mTarget.Dispose();

    /// <summary>
    /// In the last row x = 2 lands at 1.5 and the right edge at 4.5. Rounding each edge by itself,
    /// halves to even, would give 2 and 4, an image 2 pixels wide instead of 3, so the size has to
    /// be settled apart from the position.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0, 4, 0, 0, 4, 4)] // the canvas's own pixels
    [InlineData(0.5f, 0f, 0, 4, 0, 0, 2, 2)] // half size
    [InlineData(0.5f, 3f, 0, 4, 3, 0, 2, 2)] // letterboxed: shifted by the bar
    [InlineData(0.75f, 0f, 1, 4, 1, 0, 3, 3)] // a moved image keeps its size in pixels (0.75 × 4 = 3)
    [InlineData(0.75f, 0f, 2, 4, 2, 0, 3, 3)]
    public void ImagesLandOnWholePixelsAndKeepTheirSize(float pScale, float pOffset, float pX, float pSide, int pLeft, int pTop, int pWidth, int pHeight)
    {
        var grid = new PixelGrid(pScale, pOffset, 0f);

        Assert.Equal((pLeft, pTop, pWidth, pHeight), grid.Place(new RectF(pX, 0f, pSide, pSide)));
    }

    [Fact]
    public void NeighbouringFillsMeetWithoutAGapAtAnyScale()
    {
        foreach (var scale in new[] { 0.929f, 0.5f, 1.37f })
        {
            // The shared edge at 10.3 falls between pixels at each scale, for example 10.3 × 0.929
            // + 1 = 10.57. Both fills must settle it on the same pixel, whether it is their right
            // or their left edge.
            var grid = new PixelGrid(scale, 1f, 0f);
            var (left, _, leftWidth, _) = grid.Fill(0f, 0f, 10.3f, 5f);
            var (right, _, _, _) = grid.Fill(10.3f, 0f, 7f, 5f);
            Assert.Equal(left + leftWidth, right);
        }
    }

    [Fact]
    public void AnImageDrawnSmallerIsCopiedFromOneCopyMadeAtThatSize()
    {
        mCanvas.Grid = new PixelGrid(0.5f, 0f, 0f);
        var image = Solid("red", 16, new Color(240, 20, 20));

        mCanvas.DrawTexture(image, new RectF(0, 0, 16, 16), Color.White, 0f);
        mCanvas.DrawTexture(image, new RectF(40, 40, 16, 16), Color.White, 0f);
        mTarget.EndFrame();

        // Both draws come to 8 by 8 pixels, so they share one copy. The second covers pixels 20 to
        // 27, which is why 23 is inside it.
        Assert.Equal(1, mCanvas.SizedCopyCount);
        Assert.Equal((240, 20, 20), mTarget.Pixel(4, 4));
        Assert.Equal((240, 20, 20), mTarget.Pixel(23, 23));
        Assert.Equal((0, 0, 0), mTarget.Pixel(8, 8)); // 16 canvas units are 8 pixels
    }

    [Fact]
    public void AnImageWhoseSizeKeepsChangingIsDrawnResampledAndCopiedAgainOnlyOnceItsSizeHolds()
    {
        mCanvas.Grid = new PixelGrid(0.5f, 0f, 0f);
        var image = Solid("bobbing", 16, new Color(20, 20, 240));

        // A bob: a different size every frame, for many seconds' worth of frames.
        for (var frame = 0; frame < 10 * SdlRenderer.kSizedCopyFrames; frame++)
        {
            // The side runs from 16 to 22 units and then jumps back to 16, which is 8 to 11 pixels
            // at half scale.
            var side = 16f + (frame % 7);
            mCanvas.DrawTexture(image, new RectF(0, 0, side, side), Color.White, 0f);
            mTarget.EndFrame();
        }

        Assert.Equal(1, mCanvas.SizedCopiesMade);
        Assert.Equal((20, 20, 240), mTarget.Pixel(4, 4));

        // At rest at one size, it gets its copy at that size once the size has held.
        for (var frame = 0; frame <= SdlRenderer.kSizedCopyFrames; frame++)
        {
            // The loop's <= gives one draw more than kSizedCopyFrames. A side of 30 units is 15
            // pixels, so pixel 14, checked below, is the last one covered.
            mCanvas.DrawTexture(image, new RectF(0, 0, 30, 30), Color.White, 0f);
            mTarget.EndFrame();
        }

        // One total counts copies ever made, the other those still held: two made and one held
        // means the earlier copy was given up.
        Assert.Equal(2, mCanvas.SizedCopiesMade);
        Assert.Equal(1, mCanvas.SizedCopyCount);
        Assert.Equal((20, 20, 240), mTarget.Pixel(14, 14));
    }

    // A label that changes to a text of the same size is painted again into the texture it had:
    // what shows is the new text exactly as a label painted fresh shows it, nothing of the old.
    [Theory]
    [InlineData("18", "13")]
    [InlineData("Level 12", "Level 7")]
    public void ALabelPaintedAgainShowsItsNewTextAsAFreshLabelDoes(string pBefore, string pAfter)
    {
        var label = new TextLabel(pBefore);
        mTarget.Clear();
        mCanvas.DrawText(label, 2f, 20f, 20f, Color.White);
        mTarget.EndFrame();
        var before = mTarget.Snapshot();

        // The surface is cleared before the second drawing, so any trace of the old text could
        // come only from the label's own texture.
        label.Set(pAfter);
        mTarget.Clear();
        mCanvas.DrawText(label, 2f, 20f, 20f, Color.White);
        mTarget.EndFrame();
        var repainted = mTarget.Snapshot();

        using var fresh = mTarget.NewCanvas();
        mTarget.Clear();
        fresh.DrawText(new TextLabel(pAfter), 2f, 20f, 20f, Color.White);
        // The target's EndFrame ends only its own canvas, so this second canvas is ended by hand
        // and the shared renderer flushed afterwards.
        fresh.EndFrame();
        mTarget.Flush();

        // Guards the comparison below: had the label ignored its new text, the two pictures would
        // be equal.
        Assert.NotEqual(before, repainted);
        Assert.Equal(mTarget.Snapshot(), repainted);
    }

    [Fact]
    public void AnAreaDrawnAgainInsideItsClipMatchesTheWholePictureThere()
    {
        // What a partial redraw paints must be what a whole redraw paints, pixel for pixel, or seams show.
        mCanvas.Grid = new PixelGrid(0.929f, 2f, 0f);
        var image = Gradient("ramp", 40);
        DrawScene(image);
        var whole = mTarget.Snapshot();

        mTarget.Clear();
        var area = new RectF(13.4f, 9.2f, 21.7f, 17.3f);
        // DrawScene ends the frame itself, so the clipped picture is already on the surface when
        // the clip is popped and the snapshot taken. Outside the clip the surface stays black,
        // hence only the covered pixels are compared.
        mCanvas.PushClip(area);
        DrawScene(image);
        mCanvas.PopClip();
        var part = mTarget.Snapshot();

        var (x0, y0, w, h) = mCanvas.Grid.Cover(area);
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                Assert.True(whole[(y * kSize) + x] == part[(y * kSize) + x], $"pixel {x},{y} differs");
            }
        }
    }

    [Fact]
    public void ATurnedImageCoversItsTurnedSquareAndLeavesTheCornersOfItsBox()
    {
        var image = Solid("turned", 32, new Color(20, 220, 40));

        // Half the diagonal of a 32-unit square is about 22.6, so the turned corner reaches up to
        // about y = 9.4 and covers (32, 12). The point (18, 18) lies 14 units off the centre both
        // ways, 28 in sum, beyond the turned edge.
        mCanvas.DrawTexture(image, new RectF(16, 16, 32, 32), Color.White, 45f);
        mCanvas.DrawTexture(image, new RectF(16, 16, 32, 32), new Color(255, 255, 255, 0), 45f); // faded out: paints nothing
        mTarget.EndFrame();

        Assert.Equal((20, 220, 40), mTarget.Pixel(32, 32));
        Assert.Equal((20, 220, 40), mTarget.Pixel(32, 12)); // a turned corner reaches above the box
        Assert.Equal((0, 0, 0), mTarget.Pixel(18, 18)); // the box's own corner is left bare
    }

    [Fact]
    public void ALayerWorkedOutAheadPaintsThePixelsTheRendererBlends()
    {
        var unders = new[] { new Color(0x23, 0x2F, 0x47), new Color(255, 255, 255), new Color(0, 0, 0), new Color(13, 200, 97) };
        // Alphas 1 and 254 sit next to the two ends, where an error of one in rounding shows.
        // White at 77 over black should come to 77 in each channel; the comparison allows no
        // tolerance.
        var overs = new[] { new Color(0, 0, 0, 128), new Color(255, 255, 255, 77), new Color(200, 10, 150, 1), new Color(90, 90, 255, 254) };
        foreach (var under in unders)
        {
            foreach (var over in overs)
            {
                mCanvas.FillRect(0, 0, 4, 4, under);
                mCanvas.FillRect(0, 0, 4, 4, over);
                mTarget.EndFrame();
                var expected = over.Over(under);
                Assert.Equal((expected.R, expected.G, expected.B), mTarget.Pixel(1, 1));
            }
        }
    }

    [Fact]
    public void ImagesNobodyHoldsAreGivenBackAfterACollection()
    {
        var kept = Solid("kept", 4, Color.White);
        DrawAndDrop();
        mCanvas.DrawTexture(kept, new RectF(0, 0, 4, 4), Color.White, 0f);
        mTarget.EndFrame();
        Assert.Equal(2, mCanvas.UploadedCount);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The count is checked after one more ended frame, not straight after the collection. The
        // kept image is drawn again further down, so it stays reachable throughout.
        mTarget.EndFrame();

        Assert.Equal(1, mCanvas.UploadedCount);
        mCanvas.DrawTexture(kept, new RectF(0, 0, 4, 4), Color.White, 0f);
        mTarget.EndFrame();
        Assert.Equal((255, 255, 255), mTarget.Pixel(1, 1));
        GC.KeepAlive(kept);
    }

    [Fact]
    public void AColouredMeshFillsItsTrianglesAndNothingElse()
    {
        // The lower-left half of the surface, on black.
        mCanvas.Clear(Color.Black);
        var mesh = new Mesh();
        // The slanted edge runs along x = y, so (8, 56) is inside, where y is larger, and (56, 8)
        // is outside.
        mesh.AddTriangle(mesh.AddVertex(new Vector2(0, 0)), mesh.AddVertex(new Vector2(kSize, kSize)), mesh.AddVertex(new Vector2(0, kSize)));

        mCanvas.DrawMesh(mesh, null, new Color(250, 40, 20));
        mTarget.Flush();

        Assert.Equal((250, 40, 20), mTarget.Pixel(8, 56));
        Assert.Equal((0, 0, 0), mTarget.Pixel(56, 8));
    }

    [Fact]
    public void ATexturedMeshMapsTheTextureByItsCoordinates()
    {
        // Left half red, right half blue; the quad shows only the texture's right half.
        var pixels = new byte[2 * 1 * 4];
        // Four bytes a pixel, red first and alpha last: bytes 0 and 3 make the first pixel opaque
        // red, 6 and 7 the second opaque blue.
        pixels[0] = 255;
        pixels[3] = 255;
        pixels[6] = 255;
        pixels[7] = 255;
        var texture = new Texture("halves", 2, 1, pixels);
        var mesh = new Mesh();
        // In a texture two pixels wide, 0.75 is the centre of the second one, so even smooth
        // filtering mixes in no red from there to the right edge.
        var a = mesh.AddVertex(new Vector2(0, 0), new Vector2(0.75f, 0f));
        var b = mesh.AddVertex(new Vector2(kSize, 0), new Vector2(1f, 0f));
        var c = mesh.AddVertex(new Vector2(kSize, kSize), new Vector2(1f, 1f));
        var d = mesh.AddVertex(new Vector2(0, kSize), new Vector2(0.75f, 1f));
        mesh.AddQuad(a, b, c, d);

        mCanvas.DrawMesh(mesh, texture, Color.White);
        mTarget.Flush();

        var (r, _, blue) = mTarget.Pixel(32, 32);
        Assert.True(blue > 200 && r < 50, $"the right half of the texture is shown: {r}, {blue}");
    }

    // Out of line, so no local of the caller keeps the dropped image reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawAndDrop() => mCanvas.DrawTexture(Solid("dropped", 4, Color.White), new RectF(8, 8, 4, 4), Color.White, 0f);

    /// <summary>
    /// Uses fractional edges, a half see-through fill and an image, so rounding and blending both
    /// count. The background is 64 canvas units, not pixels: at scale 0.929 and offset 2 it ends
    /// near pixel 61, and the rest keeps what it had.
    /// </summary>
    private void DrawScene(Texture pImage)
    {
        mCanvas.FillRect(0, 0, kSize, kSize, new Color(30, 40, 60));
        mCanvas.FillRect(5.3f, 7.7f, 30.1f, 20.9f, new Color(200, 100, 50, 128));
        mCanvas.DrawTexture(pImage, new RectF(11.6f, 4.4f, 40f, 40f), Color.White, 0f);
        mTarget.EndFrame();
    }

    private static Texture Solid(string pName, int pSide, Color pColor)
    {
        var pixels = new byte[pSide * pSide * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (pColor.R, pColor.G, pColor.B, pColor.A);
        }

        return new Texture(pName, pSide, pSide, pixels);
    }

    /// <summary>
    /// Gives each pixel its own colour, so a shift by a single pixel is visible, and makes the
    /// right half see-through so that it blends. Sides up to 43 fit the byte (42 × 6 = 252); at 44
    /// the colours would wrap round.
    /// </summary>
    private static Texture Gradient(string pName, int pSide)
    {
        var pixels = new byte[pSide * pSide * 4];
        for (var y = 0; y < pSide; y++)
        {
            for (var x = 0; x < pSide; x++)
            {
                var i = ((y * pSide) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(x * 6), (byte)(y * 6), 90, (byte)(x < pSide / 2 ? 255 : 140));
            }
        }

        return new Texture(pName, pSide, pSide, pixels);
    }

}
