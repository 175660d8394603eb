using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Game.Board;

/// <summary>
/// The board as a pointer target of the UI: it covers the board's area on the canvas, so a
/// press reaches the board through the UI's event path by the same hit-testing rule as every
/// other tap (whatever lies above the board catches its own presses), and goes on to the piece
/// under it. Draws nothing; the board draws itself.
/// </summary>
public sealed class BoardTapTarget : UIGraphic, IPointerDownHandler
{
    public BoardTapTarget() => Color = Color.Transparent;

    public void OnPointerDown(PointerEventData pData) => MainVMapHelper.TapAt(pData.Position);

    // Follows the board: a new board changes its size and its fit to the screen.
    protected override void LateUpdate()
    {
        if (Owner.GetComponent<RectTransform>() is not { } rect || MainVMapHelper.mapParent is not { } area)
        {
            return;
        }

        var origin = area.WorldPosition;
        var scale = area.WorldScale;
        var width = MainVMapHelper.maxColumn * MainVMapHelper.kGridWidth * scale.X;
        var height = MainVMapHelper.maxRow * MainVMapHelper.kGridWidth * scale.Y;
        rect.SizeDelta = new Vector2(width, height);

        // The board area's origin is its bottom-left corner; the target's is its top-left one.
        Owner.LocalPosition = new Vector3(origin.X, origin.Y - height, 0f);
    }

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
    }
}
