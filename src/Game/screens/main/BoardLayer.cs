using Tessel.Game.Board;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// Draws the board as part of the main screen's canvas, so the screen's pop-ups, the level-end
/// animation and every screen stacked above it draw over the board rather than under it. The
/// board's own drawing is switched off while the layer is live, and back on when it goes.
/// </summary>
public sealed class BoardLayer : UIGraphic
{
    private BoardView? mView;

    public BoardLayer() => RaycastTarget = false;

    protected override void LateUpdate()
    {
        var view = MainVMapHelper.mapAllHolder?.GetComponent<BoardView>();
        if (view == mView)
        {
            return;
        }

        Release();
        mView = view;
        if (mView != null)
        {
            mView.Enabled = false;
        }
    }

    protected override void OnDestroy() => Release();

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (mView is { IsDestroyed: false })
        {
            mView.Draw(pRenderer);
        }
    }

    private void Release()
    {
        if (mView is { IsDestroyed: false })
        {
            mView.Enabled = true;
        }

        mView = null;
    }
}
