using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;

namespace Tessel.Game.Screens.Result;

/// <summary>The failure screen's view: the fail picture, the hint and the try-again button.</summary>
public static class PassFailView
{
    public const string kTemplate = "PassFailView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "LEVEL FAILED", out var root, out var table);
        PopupKit.Picture(panel, "failPicture", "pass_fail", 60, 150, 520, 300);
        var tip = PopupKit.Label(panel, "tipLabel", 30, 480, 580, 160, 34f, PopupKit.kInk);
        tip.Text = PopupKit.Wrap(PassFailController.kTip, 30);
        table.Add("tipLabel", tip);
        PopupKit.Button(panel, table, "againBtn", "btn_green", "TRY AGAIN", 190, 680);
        return root;
    }
}
