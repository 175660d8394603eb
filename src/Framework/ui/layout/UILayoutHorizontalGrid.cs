using System.Numerics;

namespace Tessel.Framework.UI.Layout;

/// <summary>A recycling grid scrolling horizontally, <see cref="rowLimit"/> views to a column. A move to an index goes to the start of its column.</summary>
public sealed class UILayoutHorizontalGrid : UILayoutLines
{
    public float cellWidth = 100f;

    public float cellHeight = 100f;

    public Vector2 spacing;

    public int rowLimit = 2;

    protected override bool vertical => false;

    protected override int lineLimit => rowLimit;

    protected override float lineSize => cellWidth + spacing.X;

    protected override float crossSize => cellHeight + spacing.Y;

    protected override Vector2 spacingXY => spacing;

    protected override bool snapToLine => true;
}
