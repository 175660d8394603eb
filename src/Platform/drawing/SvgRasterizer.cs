/*
 * Turns SVG text into a straight-alpha RGBA texture of a given pixel size. Rasterize loads the XML
 * and fits the viewBox to the pixel grid, then PaintChildren walks the elements in document order;
 * ReadShape turns each supported element into a Shape, which PixelBuffer samples and blends at
 * once over what is already there. Shapes and path points stay in viewBox units throughout, and
 * only PixelBuffer knows the scale to pixels. That buffer is created for each call and is the only
 * state the painting steps share, so the order of painting decides what ends up on top.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tessel.Platform.Drawing;

/// <summary>
/// Paints a small, flat subset of SVG into a <see cref="Texture"/>: &lt;rect&gt; (with rx/ry),
/// &lt;circle&gt;, &lt;ellipse&gt;, &lt;polygon&gt; and &lt;path&gt; made of straight segments
/// (M, L, H, V, Z, absolute or relative; several sub-paths fill even-odd), each with a solid
/// fill, fill-opacity and opacity, inside &lt;svg viewBox&gt; and plain &lt;g&gt; groups.
/// Shapes are painted in document order with 4 × 4 samples a pixel, so edges stay smooth at
/// small sizes. Anything outside the subset is skipped.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Samples along one side of a pixel, so coverage comes in steps of 1/16. The work for each
    /// pixel grows with the square of this number.
    /// </summary>
    private const int kSamples = 4;

    /// <summary>Paints the drawing at the given pixel size; throws <see cref="XmlException"/> on text that is not XML.</summary>
    public static Texture Rasterize(string pName, string pSvg, int pWidth, int pHeight)
    {
        var document = new XmlDocument { XmlResolver = null };
        // With DTDs prohibited, a drawing that carries a DOCTYPE fails with XmlException; the null
        // resolver keeps the reader from fetching external resources.
        using (var reader = XmlReader.Create(new StringReader(pSvg), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
        {
            document.Load(reader);
        }

        var root = document.DocumentElement ?? throw new XmlException("the drawing has no root element");
        var view = ParseNumbers(root.GetAttribute("viewBox"));
        // The viewBox order is left, top, width, height. ParseNumbers drops what it can't read, so
        // a missing or partly unreadable viewBox gives a count other than four, and one unit then
        // equals one pixel.
        var (viewX, viewY, viewW, viewH) = view.Count == 4 ? (view[0], view[1], view[2], view[3]) : (0f, 0f, pWidth, (float)pHeight);
        // The two axes scale separately, so the drawing stretches to fill the texture: a 24 × 24
        // viewBox at 48 × 96 pixels scales by 2 across and 4 down.
        var canvas = new PixelBuffer(pWidth, pHeight, pWidth / viewW, pHeight / viewH, viewX, viewY);
        PaintChildren(root, canvas);
        return new Texture(pName, pWidth, pHeight, canvas.ToBytes());
    }

    /// <summary>
    /// Recurses into groups without reading the group's own attributes: a fill or opacity set on a
    /// group does not reach its children.
    /// </summary>
    private static void PaintChildren(XmlElement pParent, PixelBuffer pCanvas)
    {
        foreach (XmlNode node in pParent.ChildNodes)
        {
            // Child nodes also include comments and text, which have nothing to paint.
            if (node is not XmlElement element)
            {
                continue;
            }

            if (element.LocalName == "g")
            {
                PaintChildren(element, pCanvas);
                continue;
            }

            var shape = ReadShape(element);
            // A missing fill attribute reads as an empty string, which TryParseColor accepts as
            // black; "none" or an unknown colour makes it return false, and the shape is skipped.
            if (shape == null || !TryParseColor(element.GetAttribute("fill"), out var color))
            {
                continue;
            }

            // The three factors multiply: opacity 0.5, fill-opacity 0.5 and a colour alpha of 128
            // give about 0.125.
            var opacity = ReadFloat(element, "opacity", 1f) * ReadFloat(element, "fill-opacity", 1f) * (color.A / 255f);
            pCanvas.Paint(shape, color, Math.Clamp(opacity, 0f, 1f));
        }
    }

    private static Shape? ReadShape(XmlElement pElement)
    {
        switch (pElement.LocalName)
        {
            case "rect":
                var rx = ReadFloat(pElement, "rx", -1f);
                var ry = ReadFloat(pElement, "ry", -1f);
                // -1 marks a missing radius, and each radius falls back on the other. With only ry
                // = 3 both become 3; with neither, both become 0 and the corners are square. The
                // rx line must run first, since ry then copies its result.
                rx = rx < 0 ? Math.Max(0, ry) : rx;
                ry = ry < 0 ? rx : ry;
                return new RoundRect(ReadFloat(pElement, "x", 0f), ReadFloat(pElement, "y", 0f), ReadFloat(pElement, "width", 0f), ReadFloat(pElement, "height", 0f), rx, ry);
            case "circle":
                var r = ReadFloat(pElement, "r", 0f);
                return new Oval(ReadFloat(pElement, "cx", 0f), ReadFloat(pElement, "cy", 0f), r, r);
            case "ellipse":
                return new Oval(ReadFloat(pElement, "cx", 0f), ReadFloat(pElement, "cy", 0f), ReadFloat(pElement, "rx", 0f), ReadFloat(pElement, "ry", 0f));
            case "polygon":
                var numbers = ParseNumbers(pElement.GetAttribute("points"));
                var points = new List<Vector2>();
                // Takes the numbers in pairs; an odd one left at the end is ignored.
                for (var i = 0; i + 1 < numbers.Count; i += 2)
                {
                    points.Add(new Vector2(numbers[i], numbers[i + 1]));
                }

                return new Outline([points]);
            case "path":
                return new Outline(ParsePath(pElement.GetAttribute("d")));
            default:
                return null;
        }
    }

    /// <summary>
    /// Returns one point list per sub-path, without a closing edge, because Outline joins the last
    /// point to the first. "M0 0h4v4z" gives (0,0), (4,0), (4,4). Text with no number where a
    /// command needs one raises FormatException, which Rasterize lets through to its caller.
    /// </summary>
    private static List<List<Vector2>> ParsePath(string pData)
    {
        var paths = new List<List<Vector2>>();
        List<Vector2>? current = null;
        var at = Vector2.Zero;
        var start = Vector2.Zero;
        var command = 'M';
        var i = 0;
        while (true)
        {
            SkipSeparators(pData, ref i);
            if (i >= pData.Length)
            {
                break;
            }

            // Without a new letter the previous command repeats, so "L1 1 2 2" adds two points.
            if (char.IsLetter(pData[i]))
            {
                command = pData[i++];
                if (command is 'Z' or 'z')
                {
                    // Closing returns to the sub-path's start, so relative commands count from
                    // there: after "M2 2h4z", "m1 0" starts at (3,2). Clearing the list keeps
                    // later points out of the closed outline.
                    at = start;
                    current = null;
                    continue;
                }
            }

            var relative = char.IsLower(command);
            switch (char.ToUpperInvariant(command))
            {
                case 'M':
                    at = (relative ? at : Vector2.Zero) + new Vector2(ReadNumber(pData, ref i), ReadNumber(pData, ref i));
                    start = at;
                    current = [at];
                    paths.Add(current);
                    // Further pairs after a move are lines: "M0 0 4 0" moves to (0,0), then draws
                    // to (4,0).
                    command = relative ? 'l' : 'L';
                    break;
                case 'L':
                    at = (relative ? at : Vector2.Zero) + new Vector2(ReadNumber(pData, ref i), ReadNumber(pData, ref i));
                    Add(ref current, paths, at);
                    break;
                case 'H':
                    at = new Vector2((relative ? at.X : 0f) + ReadNumber(pData, ref i), at.Y);
                    Add(ref current, paths, at);
                    break;
                case 'V':
                    at = new Vector2(at.X, (relative ? at.Y : 0f) + ReadNumber(pData, ref i));
                    Add(ref current, paths, at);
                    break;
                default:
                    // Curves and arcs are outside the subset: stop reading this path.
                    return paths;
            }
        }

        return paths;
    }

    /// <summary>
    /// The list goes by reference so that one created here also becomes the caller's current list;
    /// otherwise the next point would open yet another sub-path.
    /// </summary>
    private static void Add(ref List<Vector2>? pCurrent, List<List<Vector2>> pPaths, Vector2 pPoint)
    {
        if (pCurrent == null)
        {
            pCurrent = [];
            pPaths.Add(pCurrent);
        }

        pCurrent.Add(pPoint);
    }

    private static void SkipSeparators(string pText, ref int pIndex)
    {
        while (pIndex < pText.Length && (char.IsWhiteSpace(pText[pIndex]) || pText[pIndex] == ','))
        {
            pIndex++;
        }
    }

    /// <summary>
    /// Reads an optional sign, then digits and dots, and leaves the index just after them. A second
    /// sign ends the number, so "4-2" reads as 4 and then -2.
    /// </summary>
    private static float ReadNumber(string pText, ref int pIndex)
    {
        SkipSeparators(pText, ref pIndex);
        var start = pIndex;
        if (pIndex < pText.Length && pText[pIndex] is '-' or '+')
        {
            pIndex++;
        }

        while (pIndex < pText.Length && (char.IsDigit(pText[pIndex]) || pText[pIndex] == '.'))
        {
            pIndex++;
        }

        if (!float.TryParse(pText.AsSpan(start, pIndex - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"path data has no number at {start}");
        }

        return value;
    }

    /// <summary>
    /// Unlike ReadNumber, this drops an unreadable part silently instead of throwing.
    /// </summary>
    private static List<float> ParseNumbers(string pText)
    {
        var numbers = new List<float>();
        foreach (var part in pText.Split([' ', ',', '\n', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                numbers.Add(value);
            }
        }

        return numbers;
    }

    /// <summary>
    /// A missing attribute, or one with a unit such as "10px", fails to parse and yields the
    /// default. The invariant culture keeps the dot as decimal separator on every machine.
    /// </summary>
    private static float ReadFloat(XmlElement pElement, string pName, float pDefault) =>
        float.TryParse(pElement.GetAttribute(pName), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : pDefault;

    /// <summary>"#rgb", "#rrggbb" or "#rrggbbaa"; "none" and anything else paint nothing.</summary>
    internal static bool TryParseColor(string pText, out Color pColor)
    {
        pColor = Color.Black;
        if (string.IsNullOrEmpty(pText))
        {
            return true; // SVG's default fill is black
        }

        if (pText[0] != '#' || !uint.TryParse(pText.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // The length includes the '#', so these cases stand for 3, 6 and 8 hex digits.
        switch (pText.Length)
        {
            case 4:
                // Multiplying by 17 doubles a hex digit: 0xF becomes 255 and 0x8 becomes 136, so
                // "#f80" is (255, 136, 0).
                pColor = new Color((byte)(((value >> 8) & 0xF) * 17), (byte)(((value >> 4) & 0xF) * 17), (byte)((value & 0xF) * 17));
                return true;
            case 7:
                // Each cast keeps only the low eight bits, which cuts off the channels above.
                pColor = new Color((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 9:
                pColor = new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    private abstract class Shape
    {
        /// <summary>
        /// Must enclose every point Contains accepts, since Paint tests only pixels within this
        /// box.
        /// </summary>
        public abstract (float MinX, float MinY, float MaxX, float MaxY) Bounds { get; }

        public abstract bool Contains(float pX, float pY);
    }

    private sealed class RoundRect(float pX, float pY, float pWidth, float pHeight, float pRx, float pRy) : Shape
    {
        /// <summary>
        /// Radii stop at half the side: a 10 × 4 rectangle with radii of 5 gets 5 and 2. Larger
        /// ones could push the lower limit of Math.Clamp in Contains above the upper, which throws.
        /// </summary>
        private readonly float mRx = Math.Min(pRx, pWidth / 2f);
        private readonly float mRy = Math.Min(pRy, pHeight / 2f);

        public override (float, float, float, float) Bounds => (pX, pY, pX + pWidth, pY + pHeight);

        public override bool Contains(float pPx, float pPy)
        {
            if (pPx < pX || pPy < pY || pPx > pX + pWidth || pPy > pY + pHeight)
            {
                return false;
            }

            if (mRx <= 0f || mRy <= 0f)
            {
                return true;
            }

            // Inside the corner squares, the point must also lie inside the corner's ellipse.
            var cx = Math.Clamp(pPx, pX + mRx, pX + pWidth - mRx);
            var cy = Math.Clamp(pPy, pY + mRy, pY + pHeight - mRy);
            // Away from the corners at least one offset is 0, so the test passes. For a 10 × 10
            // rectangle at the origin with radius 2, point (0.5, 0.5) gives -0.75 twice, a sum of
            // 1.125, and lies outside; (1, 1) gives 0.5 and lies inside.
            var dx = (pPx - cx) / mRx;
            var dy = (pPy - cy) / mRy;
            return (dx * dx) + (dy * dy) <= 1f;
        }
    }

    private sealed class Oval(float pCx, float pCy, float pRx, float pRy) : Shape
    {
        public override (float, float, float, float) Bounds => (pCx - pRx, pCy - pRy, pCx + pRx, pCy + pRy);

        public override bool Contains(float pX, float pY)
        {
            // A zero or negative radius paints nothing, and returning here avoids dividing by
            // zero.
            if (pRx <= 0f || pRy <= 0f)
            {
                return false;
            }

            var dx = (pX - pCx) / pRx;
            var dy = (pY - pCy) / pRy;
            return (dx * dx) + (dy * dy) <= 1f;
        }
    }

    private sealed class Outline(List<List<Vector2>> pPaths) : Shape
    {
        public override (float, float, float, float) Bounds
        {
            get
            {
                // Without any points min stays above max, and as Contains finds nothing either, an
                // empty outline paints nothing.
                var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                foreach (var path in pPaths)
                {
                    foreach (var p in path)
                    {
                        (minX, minY, maxX, maxY) = (Math.Min(minX, p.X), Math.Min(minY, p.Y), Math.Max(maxX, p.X), Math.Max(maxY, p.Y));
                    }
                }

                return (minX, minY, maxX, maxY);
            }
        }

        // Even-odd: a point is inside when a ray from it crosses the outlines an odd number of times.
        public override bool Contains(float pX, float pY)
        {
            var inside = false;
            foreach (var path in pPaths)
            {
                // j trails i by one and starts at the last point, so the closing edge is tested
                // too.
                for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
                {
                    var a = path[i];
                    var b = path[j];
                    // The ray runs towards larger X. Comparing the two ends first rules out
                    // horizontal edges, so the division never meets zero, and a corner level with
                    // the ray is not counted twice. In a square 0..4 with a hole 1..3, (2,2)
                    // crosses two edges and is outside; (0.5,2) crosses three and is inside.
                    if ((a.Y > pY) != (b.Y > pY) && pX < ((b.X - a.X) * (pY - a.Y) / (b.Y - a.Y)) + a.X)
                    {
                        inside = !inside;
                    }
                }
            }

            return inside;
        }
    }

    /// <summary>Floating-point straight RGBA, composited "over" shape by shape.</summary>
    private sealed class PixelBuffer(int pWidth, int pHeight, float pScaleX, float pScaleY, float pViewX, float pViewY)
    {
        private readonly float[] mPixels = new float[pWidth * pHeight * 4];

        public void Paint(Shape pShape, Color pColor, float pOpacity)
        {
            var (minX, minY, maxX, maxY) = pShape.Bounds;
            // Bounds are rounded outwards to whole pixels and cut to the canvas, which keeps the
            // array index below in range.
            var x0 = Math.Max(0, (int)MathF.Floor((minX - pViewX) * pScaleX));
            var y0 = Math.Max(0, (int)MathF.Floor((minY - pViewY) * pScaleY));
            var x1 = Math.Min(pWidth - 1, (int)MathF.Ceiling((maxX - pViewX) * pScaleX));
            var y1 = Math.Min(pHeight - 1, (int)MathF.Ceiling((maxY - pViewY) * pScaleY));
            var (r, g, b) = (pColor.R / 255f, pColor.G / 255f, pColor.B / 255f);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var hits = 0;
                    for (var sy = 0; sy < kSamples; sy++)
                    {
                        for (var sx = 0; sx < kSamples; sx++)
                        {
                            // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel, converted
                            // back to viewBox units: at scale 2, the first sample of pixel 10 is
                            // 10.125 / 2 = 5.0625.
                            var vx = pViewX + ((x + ((sx + 0.5f) / kSamples)) / pScaleX);
                            var vy = pViewY + ((y + ((sy + 0.5f) / kSamples)) / pScaleY);
                            hits += pShape.Contains(vx, vy) ? 1 : 0;
                        }
                    }

                    if (hits == 0)
                    {
                        continue;
                    }

                    // Coverage acts as opacity: 8 hits of 16 at opacity 0.5 give 0.25. Multiplying
                    // by the float first avoids an integer division that would yield 0 for partial
                    // coverage.
                    var alpha = pOpacity * hits / (kSamples * kSamples);
                    var at = ((y * pWidth) + x) * 4;
                    var below = mPixels[at + 3];
                    var outAlpha = alpha + (below * (1f - alpha));
                    for (var c = 0; c < 3; c++)
                    {
                        var src = c == 0 ? r : c == 1 ? g : b;
                        // Colours are weighted by alpha and divided by the result's alpha to stay
                        // straight: half-opaque red over opaque blue gives 0.5 red and 0.5 blue,
                        // while over an empty pixel the source colour stays whole. A fully
                        // transparent result would divide by zero, hence the check.
                        mPixels[at + c] = outAlpha <= 0f ? 0f : ((src * alpha) + (mPixels[at + c] * below * (1f - alpha))) / outAlpha;
                    }

                    mPixels[at + 3] = outAlpha;
                }
            }
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[mPixels.Length];
            for (var i = 0; i < bytes.Length; i++)
            {
                // Rounds to the nearest step instead of cutting off, so an alpha of 0.5 becomes
                // 128.
                bytes[i] = (byte)Math.Clamp(MathF.Round(mPixels[i] * 255f), 0f, 255f);
            }

            return bytes;
        }
    }
}
