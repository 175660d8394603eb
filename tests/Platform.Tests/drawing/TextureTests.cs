/*
 * Pins how ReleasePixels and MarkChanged depend on their order. A texture marked as changed first
 * keeps its pixels on release; one released first has none left and then refuses the mark.
 */
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Tests.Drawing;

public class TextureTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Releasing_pixels_drops_them_only_from_an_image_that_never_changed(bool pChangedFirst, bool pKeepsPixels)
    {
        var texture = new Texture("tile", 2, 2, new byte[16]);
        if (pChangedFirst)
        {
            texture.MarkChanged();
        }

        texture.ReleasePixels();

        Assert.Equal(pKeepsPixels, texture.HasPixels);
        // Two by two pixels at four bytes each make the 16 bytes that are kept; released pixels
        // read as an empty buffer, not as an error.
        Assert.Equal(pKeepsPixels ? 16 : 0, texture.Pixels.Length);
    }

    [Fact]
    public void An_image_without_its_pixels_refuses_to_be_marked_changed()
    {
        var texture = new Texture("tile", 1, 1, new byte[4]);
        texture.ReleasePixels();

        Assert.Throws<InvalidOperationException>(texture.MarkChanged);
    }
}
