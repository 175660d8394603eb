using Tessel.Framework.UI;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Sdl.Drawing;
using Tessel.Platform.Logging;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Views;

/// <summary>
/// Reads a screen as it stands on the canvas, with the window's own font, and lists what a
/// player would see go wrong: a text that runs out of its box or out of its panel, two texts
/// drawn over each other, a panel's text reaching into the header that holds the title, and
/// two entries of the screen's named lists (reward slots, stars, cards, eggs ...) lying on
/// each other. Only what is drawn counts: shown, not faded out, with something to draw.
/// </summary>
internal sealed class LayoutCheck : IDisposable
{
    // Overlaps thinner than this are the anti-aliased edges of boxes that only touch.
    private const float kSlack = 1f;

    private readonly SkiaTextPainter mFont = SkiaTextPainter.Load(new RecordingLog());
    private readonly Measure mMeasure;

    public LayoutCheck()
    {
        mMeasure = new Measure(mFont);
        Assert.True(mFont.MeasurePerSize("W") > 0f, $"no font to measure with ({mFont.Description})");
    }

    /// <summary>A text as drawn: its element's path under the screen, its box, and where its lines fall.</summary>
    public sealed record DrawnText(string Path, string Text, RectF Box, RectF Lines);

    public void Dispose() => mFont.Dispose();

    /// <summary>Every drawn text under <paramref name="pRoot"/>.</summary>
    public List<DrawnText> Texts(SceneObject pRoot)
    {
        var texts = new List<DrawnText>();
        Walk(pRoot, pRoot, texts);
        return texts;
    }

    /// <summary>
    /// The faults of the screen whose view is <paramref name="pRoot"/>. Its texts must stay in
    /// <paramref name="pPanel"/>'s inner area (the canvas when null); its title between
    /// <paramref name="pTitleTop"/> (under the header's gloss) and <paramref name="pHeaderBottom"/>,
    /// and every other text below that (panel units). A pair of paths in
    /// <paramref name="pAllowed"/> may overlap.
    /// </summary>
    public List<string> Faults(SceneObject pRoot, SceneObject? pPanel, float pInset, float pTitleTop, float pHeaderBottom, IReadOnlyCollection<(string, string)> pAllowed)
    {
        var faults = new List<string>();
        var texts = Texts(pRoot);
        var area = pPanel == null ? new RectF(0, 0, Canvas.kWidth, Canvas.kHeight) : Inset(Rect(pPanel), pInset);
        var headerBottom = pPanel == null ? 0f : Rect(pPanel).Y + pHeaderBottom;
        var titleTop = pPanel == null ? 0f : Rect(pPanel).Y + pTitleTop;
        foreach (var text in texts)
        {
            if (!Within(text.Lines, text.Box))
            {
                faults.Add($"'{text.Text}' ({text.Path}) runs out of its box: lines {text.Lines}, box {text.Box}");
            }

            if (!Within(text.Lines, area))
            {
                faults.Add($"'{text.Text}' ({text.Path}) runs out of its panel: lines {text.Lines}, panel {area}");
            }

            var isTitle = text.Path.EndsWith("/title", StringComparison.Ordinal);
            if (pPanel != null && isTitle && (text.Lines.Y < titleTop - kSlack || text.Lines.Bottom > headerBottom + kSlack))
            {
                faults.Add($"the title '{text.Text}' leaves the header's band under its gloss: lines {text.Lines}, band {titleTop} to {headerBottom}");
            }

            if (pPanel != null && !isTitle && text.Lines.Y < headerBottom - kSlack
                && !Allowed(pAllowed, text.Path, "header"))
            {
                faults.Add($"'{text.Text}' ({text.Path}) reaches into the header above {headerBottom}");
            }
        }

        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                if (Overlap(texts[i].Lines, texts[j].Lines) && !Allowed(pAllowed, texts[i].Path, texts[j].Path))
                {
                    faults.Add($"'{texts[i].Text}' ({texts[i].Path}) and '{texts[j].Text}' ({texts[j].Path}) are drawn over each other");
                }
            }
        }

        var entries = ListEntries(pRoot);
        for (var i = 0; i < entries.Count; i++)
        {
            for (var j = i + 1; j < entries.Count; j++)
            {
                var (a, b) = (entries[i], entries[j]);
                if (!IsAncestor(a.Node, b.Node) && !IsAncestor(b.Node, a.Node) && Overlap(a.Rect, b.Rect) && !Allowed(pAllowed, a.Path, b.Path))
                {
                    faults.Add($"{a.Path} and {b.Path} lie on each other: {a.Rect} and {b.Rect}");
                }
            }
        }

        return faults;
    }

    /// <summary>The drawn texts of <paramref name="pRoot"/> that <paramref name="pCover"/> lies over.</summary>
    public List<string> Covered(SceneObject pRoot, RectF pCover, IReadOnlyCollection<string> pAllowed) =>
        [.. Texts(pRoot).Where(t => Overlap(t.Lines, pCover) && !pAllowed.Contains(t.Path)).Select(t => $"'{t.Text}' ({t.Path}) at {t.Lines}")];

    public static RectF Rect(SceneObject pNode)
    {
        var rect = RectTransform.Resolve(pNode).Rect;
        return new RectF(rect.X, rect.Y, rect.Width, rect.Height);
    }

    private static bool Allowed(IReadOnlyCollection<(string, string)> pAllowed, string pA, string pB) =>
        pAllowed.Contains((pA, pB)) || pAllowed.Contains((pB, pA));

    private void Walk(SceneObject pRoot, SceneObject pNode, List<DrawnText> pTexts)
    {
        if (!Shown(pNode))
        {
            return;
        }

        if (pNode.GetComponent<UIText>() is { Enabled: true } text && text.Color.A > 0
            && text.Extent(mMeasure, RectTransform.Resolve(pNode).Rect) is { } lines)
        {
            pTexts.Add(new DrawnText(PathOf(pRoot, pNode), text.Text, Rect(pNode), lines));
        }

        foreach (var child in pNode.Children)
        {
            Walk(pRoot, child, pTexts);
        }
    }

    // The entries of the view's named lists that draw a picture, themselves or below them, each
    // taken as its rectangle; texts alone are read as texts.
    private static List<(SceneObject Node, string Path, RectF Rect)> ListEntries(SceneObject pRoot)
    {
        var entries = new List<(SceneObject, string, RectF)>();
        if (pRoot.GetComponent<UIComponentTable>() is not { } table)
        {
            return entries;
        }

        foreach (var item in table.Resources.componentItems)
        {
            foreach (var node in item.values ?? [])
            {
                if (node is { IsDestroyed: false } && Shown(node) && DrawsPicture(node))
                {
                    entries.Add((node, item.key + ":" + PathOf(pRoot, node), Rect(node)));
                }
            }
        }

        return entries;
    }

    private static bool DrawsPicture(SceneObject pNode)
    {
        if (pNode.GetComponent<UIGraphic>() is { Enabled: true } and not UIText)
        {
            return true;
        }

        foreach (var child in pNode.Children)
        {
            if (child.ActiveSelf && DrawsPicture(child))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Shown(SceneObject pNode) =>
        pNode.ActiveInHierarchy && UIFadeGroup.AlphaOf(pNode) > 0.01f && pNode.LocalScale.X > 0.01f && pNode.LocalScale.Y > 0.01f;

    private static bool IsAncestor(SceneObject pAncestor, SceneObject pNode)
    {
        for (var node = pNode.Parent; node != null; node = node.Parent)
        {
            if (node == pAncestor)
            {
                return true;
            }
        }

        return false;
    }

    private static string PathOf(SceneObject pRoot, SceneObject pNode)
    {
        var names = new List<string>();
        for (var node = pNode; node != null && node != pRoot; node = node.Parent)
        {
            names.Add(node.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    private static RectF Inset(RectF pRect, float pBy) => new(pRect.X + pBy, pRect.Y + pBy, pRect.Width - (2 * pBy), pRect.Height - (2 * pBy));

    private static bool Within(RectF pInner, RectF pOuter) =>
        pInner.X >= pOuter.X - kSlack && pInner.Y >= pOuter.Y - kSlack && pInner.Right <= pOuter.Right + kSlack && pInner.Bottom <= pOuter.Bottom + kSlack;

    private static bool Overlap(RectF pA, RectF pB) =>
        Math.Min(pA.Right, pB.Right) - Math.Max(pA.X, pB.X) > kSlack && Math.Min(pA.Bottom, pB.Bottom) - Math.Max(pA.Y, pB.Y) > kSlack;

    // Measures text as the window does: the shaped width of the system font, per unit of size.
    private sealed class Measure(SkiaTextPainter pFont) : IRenderer
    {
        public void Clear(Color pColor)
        {
        }

        public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor)
        {
        }

        public void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor)
        {
        }

        public void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation)
        {
        }

        public float MeasureText(TextLabel pLabel, float pSize) => pFont.MeasurePerSize(pLabel.Text) * pSize;
    }
}
