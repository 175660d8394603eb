using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;

namespace Tessel.Game.Screens.Result;

/// <summary>The all-clear screen's view: the banner, and under it ("others") the hammer, the egg-game hint and the claim button.</summary>
public static class PassClearView
{
    public const string kTemplate = "PassClearView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "ALL CLEAR!", out var root, out var table);
        var pass = PopupKit.Picture(panel, "passAnim", "pass_ok", 60, 140, 520, 300);
        table.Add("passAnim", pass);
        var others = ViewLayout.Node(panel, "others", 0, 460, 640, 340);
        PopupKit.Picture(others, "hammer", "golden_hammer", 280, 0, 80, 80);
        table.Add("descLabel", PopupKit.Label(others, "descLabel", 30, 90, 580, 120, 32f, PopupKit.kInk));
        PopupKit.Button(others, table, "claimBtn", "btn_green", "CLAIM", 190, 220);
        table.AddList("others", others);
        return root;
    }
}
