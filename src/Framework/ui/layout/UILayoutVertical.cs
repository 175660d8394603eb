using System.Numerics;

namespace Tessel.Framework.UI.Layout;

/// <summary>A recycling list scrolling vertically, one view to a row.</summary>
public sealed class UILayoutVertical : UILayoutLines
{
    public float cellHeight = 100f;

    public float spacing;

    /// <summary>The width of a row; the content is this wide.</summary>
    public float cellWidth = 100f;

    protected override bool vertical => true;

    protected override int lineLimit => 1;

    protected override float lineSize => cellHeight + spacing;

    protected override float crossSize => cellWidth;

    protected override Vector2 spacingXY => new(0f, spacing);

    protected override bool snapToLine => false;
}
