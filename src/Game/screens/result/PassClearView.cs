using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Result;

/// <summary>The all-clear screen's view: the banner, and under it ("others") the hammer, the egg-game hint and the claim button.</summary>
public static class PassClearView
{
    public const string kTemplate = "PassClearView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "ALL CLEAR!", out var root, out var table);
        var pass = PopupKit.Picture(panel, "passAnim", "pass_ok", At(60, 140).Sized(520, 300));
        table.Add("passAnim", pass);
        var others = panel.CreatePlaced("others", At(0, 460).Sized(640, 340));
        PopupKit.Picture(others, "hammer", "golden_hammer", At(280, 0).Square(80));
        table.Add("descLabel", PopupKit.Label(others, "descLabel", At(30, 90).Sized(580, 120), PopupKit.Ink(32f)));
        PopupKit.Button(others, table, "claimBtn", "btn_green", "CLAIM", At(190, 220).Sized(PopupKit.ButtonSize));
        table.AddList("others", others);
        return root;
    }
}
