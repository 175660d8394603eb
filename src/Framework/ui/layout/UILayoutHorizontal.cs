using System.Numerics;

namespace Tessel.Framework.UI.Layout;

/// <summary>A recycling list scrolling horizontally, one view to a column.</summary>
public sealed class UILayoutHorizontal : UILayoutLines
{
    public float cellWidth = 100f;

    public float spacing;

    /// <summary>The height of a column; the content is this high.</summary>
    public float cellHeight = 100f;

    protected override bool vertical => false;

    protected override int lineLimit => 1;

    protected override float lineSize => cellWidth + spacing;

    protected override float crossSize => cellHeight;

    protected override Vector2 spacingXY => new(spacing, 0f);

    protected override bool snapToLine => false;
}
