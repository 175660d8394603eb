/*
 * Builds each chart as one string of SVG markup. Bars and Line share a path: Open starts the svg
 * element, Max finds the top of the scale, Axis draws the frame, the shapes follow, and the caller
 * of Open appends the closing tag. The y axis of SVG grows downwards, so a value is drawn by
 * subtracting its height from the base line at kHeight - kBottom. Numbers are written with the
 * invariant culture, since a decimal comma would break the coordinates, and titles, labels and
 * series names are HTML-encoded. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>Bar and line charts drawn as inline SVG, so the page needs nothing from anywhere else.</summary>
public static class SvgChart
{
    private const int kWidth = 720;
    private const int kWideWidth = 1440;
    private const int kHeight = 220;
    private const int kLeft = 48;
    /// <summary>
    /// Room under the base line at y = 184: the labels sit at y = 198 and the legend squares run
    /// from 206 to 216, so a smaller value makes them collide or leave the picture.
    /// </summary>
    private const int kBottom = 36;
    private const int kTop = 16;

    /// <summary>One bar series: its name (for the legend) and CSS class.</summary>
    public sealed record Series(string Name, string CssClass);

    /// <summary>Bars side by side per label, one per series; <paramref name="values"/>[series][label].</summary>
    public static string Bars(string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series, IReadOnlyList<IReadOnlyList<double>> values)
    {
        var sb = Open(title);
        // One scale for all series, so bars of different series can be compared by height.
        var max = Max(values.SelectMany(static v => v));
        Axis(sb, max);
        var plotWidth = kWidth - kLeft - 8;
        // Width given to one label. 664 units are left for the plot, so 10 labels get 66.4 each;
        // the cast keeps the fraction.
        var slot = labels.Count == 0 ? plotWidth : (double)plotWidth / labels.Count;
        // The bars of a label share 80% of its slot: with a slot of 66.4 and two series each is
        // 26.56 wide. The floor of 1 keeps bars visible when there are very many labels.
        var barWidth = Math.Max(1, slot * 0.8 / Math.Max(1, series.Count));
        // Thins the labels out to at most 24 so that they don't overlap: 24 labels are all
        // written, 30 give a step of 2 and so 15 texts.
        var labelEvery = Math.Max(1, (int)Math.Ceiling(labels.Count / 24.0));
        for (var i = 0; i < labels.Count; i++)
        {
            for (var s = 0; s < series.Count; s++)
            {
                // Each series needs a value for every label; a shorter list throws here.
                var value = values[s][i];
                // With nothing above zero the scale is 0, and dividing by it would put NaN in the
                // markup.
                var height = max == 0 ? 0 : value / max * PlotHeight;
                // The 10% of the slot skipped here matches the 10% left over after the last bar,
                // which centres the group over its label.
                var x = kLeft + i * slot + slot * 0.1 + s * barWidth;
                sb.Append(CultureInfo.InvariantCulture,
                    $"<rect class=\"{series[s].CssClass}\" x=\"{x:F1}\" y=\"{kHeight - kBottom - height:F1}\" width=\"{barWidth:F1}\" height=\"{height:F1}\">")
                    .Append("<title>").Append(HtmlEncode($"{labels[i]}: {series[s].Name} {Format(value)}")).Append("</title></rect>");
            }
            if (i % labelEvery == 0)
                sb.Append(CultureInfo.InvariantCulture,
                    $"<text class=\"label\" x=\"{kLeft + (i + 0.5) * slot:F1}\" y=\"{kHeight - kBottom + 14}\" text-anchor=\"middle\">")
                    .Append(HtmlEncode(labels[i])).Append("</text>");
        }
        // A single series gets no legend. Entries stand a fixed 120 units apart, so a long name
        // runs into the next entry.
        if (series.Count > 1)
        {
            for (var s = 0; s < series.Count; s++)
                sb.Append(CultureInfo.InvariantCulture, $"<rect class=\"{series[s].CssClass}\" x=\"{kLeft + s * 120}\" y=\"{kHeight - 14}\" width=\"10\" height=\"10\"/>")
                    .Append(CultureInfo.InvariantCulture, $"<text class=\"label\" x=\"{kLeft + s * 120 + 14}\" y=\"{kHeight - 5}\">").Append(HtmlEncode(series[s].Name)).Append("</text>");
        }
        return sb.Append("</svg>").ToString();
    }

    /// <summary>A filled line over evenly spaced points, with the first and last labels under it.</summary>
    public static string Line(string title, IReadOnlyList<long> points, string firstLabel, string lastLabel)
    {
        var sb = Open(title, kWideWidth);
        var max = Max(points.Select(static p => (double)p));
        Axis(sb, max, kWideWidth);
        var plotWidth = kWideWidth - kLeft - 8;
        // The first point lies on the left edge and the last on the right, so n points have n - 1
        // gaps: 5 points are 346 units apart. A single point has no gap and stays at the left
        // edge.
        var step = points.Count > 1 ? (double)plotWidth / (points.Count - 1) : 0;
        var path = new StringBuilder();
        // Starts on the base line, not at the first point, so that the filled area has a flat
        // bottom.
        path.Append(CultureInfo.InvariantCulture, $"M{kLeft},{kHeight - kBottom}");
        for (var i = 0; i < points.Count; i++)
        {
            var y = kHeight - kBottom - (max == 0 ? 0 : points[i] / max * PlotHeight);
            path.Append(CultureInfo.InvariantCulture, $" L{kLeft + i * step:F1},{y:F1}");
        }
        // Drops to the base line at the right edge and closes the shape; with no points this
        // leaves a flat path.
        path.Append(CultureInfo.InvariantCulture, $" L{kLeft + plotWidth},{kHeight - kBottom} Z");
        sb.Append("<path class=\"area\" d=\"").Append(path).Append("\"/>");
        sb.Append(CultureInfo.InvariantCulture, $"<text class=\"label\" x=\"{kLeft}\" y=\"{kHeight - kBottom + 14}\">").Append(HtmlEncode(firstLabel)).Append("</text>");
        sb.Append(CultureInfo.InvariantCulture, $"<text class=\"label\" x=\"{kWideWidth - 8}\" y=\"{kHeight - kBottom + 14}\" text-anchor=\"end\">").Append(HtmlEncode(lastLabel)).Append("</text>");
        return sb.Append("</svg>").ToString();
    }

    /// <summary>
    /// Height of the tallest bar or point: 220 - 36 - 16 = 168.
    /// </summary>
    private static double PlotHeight => kHeight - kBottom - kTop;

    /// <summary>
    /// Leaves the svg element open; whoever calls this must append the closing tag. The width must
    /// be the one given to Axis.
    /// </summary>
    private static StringBuilder Open(string title, int width = kWidth) => new StringBuilder(4096)
        .Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {width} {kHeight}\" role=\"img\" aria-label=\"")
        .Append(HtmlEncode(title)).Append("\">");

    // A base line and the top value, so a reader sees the scale.
    private static void Axis(StringBuilder sb, double max, int width = kWidth)
    {
        sb.Append(CultureInfo.InvariantCulture, $"<line class=\"axis\" x1=\"{kLeft}\" y1=\"{kHeight - kBottom}\" x2=\"{width - 8}\" y2=\"{kHeight - kBottom}\"/>");
        sb.Append(CultureInfo.InvariantCulture, $"<line class=\"axis\" x1=\"{kLeft}\" y1=\"{kTop}\" x2=\"{kLeft}\" y2=\"{kHeight - kBottom}\"/>");
        sb.Append(CultureInfo.InvariantCulture, $"<text class=\"label\" x=\"{kLeft - 4}\" y=\"{kTop + 4}\" text-anchor=\"end\">").Append(Format(max)).Append("</text>");
        sb.Append(CultureInfo.InvariantCulture, $"<text class=\"label\" x=\"{kLeft - 4}\" y=\"{kHeight - kBottom}\" text-anchor=\"end\">0</text>");
    }

    /// <summary>
    /// Starts from 0, so an empty sequence gives 0 where LINQ's Max would throw, and the scale
    /// always includes the base line.
    /// </summary>
    private static double Max(IEnumerable<double> values)
    {
        var max = 0.0;
        foreach (var value in values)
            max = Math.Max(max, value);
        return max;
    }

    /// <summary>
    /// Whole numbers are written without decimals, others with two: 3 becomes "3" and 2.5 becomes
    /// "2.50".
    /// </summary>
    private static string Format(double value) =>
        value == Math.Floor(value) ? value.ToString("F0", CultureInfo.InvariantCulture) : value.ToString("F2", CultureInfo.InvariantCulture);
}
