using Tessel.Framework.Kernel.Utils;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>Applies a screen's sorting order and depth to its view.</summary>
public static class WindowRefreshHelper
{
    /// <summary>
    /// When the view exists and its layering is dirty: its own canvas (if any) takes the
    /// order and the screen hears <see cref="UControllerBase.OnOrderChange"/>; the view's
    /// local z takes the depth. A screen without a view keeps the mark until it has one.
    /// </summary>
    public static void Refresh(UControllerBase pController)
    {
        var view = pController.viewObject;
        if (view == null || view.IsDestroyed || !pController.isLayerDirty)
        {
            return;
        }

        pController.isLayerDirty = false;
        var canvas = view.GetComponent<UICanvas>();
        if (canvas != null)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = pController.order;
            pController.OnOrderChange();
        }

        view.SetLocalPositionZ(pController.zIndex);
    }
}
