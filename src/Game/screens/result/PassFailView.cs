/*
 * Builds the failure screen's nodes under a given parent and returns the root, with the hint's
 * text already set from PassFailController.kTip.
 */
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Result;

/// <summary>The failure screen's view: the fail picture, the hint and the try-again button.</summary>
public static class PassFailView
{
    public const string kTemplate = "PassFailView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "LEVEL FAILED", out var root, out var table);
        PopupKit.Picture(panel, "failPicture", "pass_fail", At(60, 150).Sized(520, 300));
        var tip = PopupKit.Label(panel, "tipLabel", At(30, 480).Sized(580, 160), PopupKit.Ink(34f));
        tip.Text = PopupKit.Wrap(PassFailController.kTip, 30);
        table.Add("tipLabel", tip);
        // The key "againBtn" is repeated in PassFailController, which binds the click and names
        // its main button by it, so rename it in both places.
        PopupKit.Button(panel, table, "againBtn", "btn_green", "TRY AGAIN", At(190, 680).Sized(PopupKit.ButtonSize));
        return root;
    }
}
