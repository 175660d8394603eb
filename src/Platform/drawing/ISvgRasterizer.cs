namespace Tessel.Platform.Drawing;

/// <summary>Paints SVG art into textures; the window's backend draws it in full, the headless one only checks it.</summary>
public interface ISvgRasterizer
{
    /// <summary>
    /// The picture scaled to fill <paramref name="pWidth"/> × <paramref name="pHeight"/> pixels,
    /// or null, with a log line naming <paramref name="pName"/>, when the text is not SVG it can read.
    /// </summary>
    Texture? Rasterize(string pName, string pSvg, int pWidth, int pHeight);
}
