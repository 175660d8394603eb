using System.Numerics;

namespace Tessel.Framework.UI.Layout;

/// <summary>A recycling grid scrolling vertically, <see cref="columnLimit"/> views to a row. A move to an index is not snapped to its row.</summary>
public sealed class UILayoutVerticalGrid : UILayoutLines
{
    public float cellWidth = 100f;

    public float cellHeight = 100f;

    public Vector2 spacing;

    public int columnLimit = 2;

    protected override bool vertical => true;

    protected override int lineLimit => columnLimit;

    protected override float lineSize => cellHeight + spacing.Y;

    protected override float crossSize => cellWidth + spacing.X;

    protected override Vector2 spacingXY => spacing;

    protected override bool snapToLine => false;
}
