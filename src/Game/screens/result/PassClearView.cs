using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The all-clear screen's view: the emptied board with its tick and a line saying so, and
/// under them ("others") the golden hammer this clear earns, how many the player will then
/// hold of those the egg game needs, the egg-game hint and the claim button.
/// </summary>
public static class PassClearView
{
    public const string kTemplate = "PassClearView";

    private static readonly Color sAmber = new(0xB4, 0x53, 0x09);

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "ALL CLEAR!", out var root, out var table);
        var pass = PopupKit.Picture(panel, "passAnim", "all_clear", At(150, 138).Sized(340, 200));
        table.Add("passAnim", pass);
        var cleared = PopupKit.Label(panel, "clearedLabel", At(30, 344).Sized(580, 50), PopupKit.Ink(34f));
        cleared.Text = "You cleared every piece!";

        var others = panel.CreatePlaced("others", At(0, 404).Sized(640, 390));
        PopupKit.Picture(others, "hammer", "golden_hammer", At(236, 0).Square(80));
        var gain = PopupKit.Label(others, "hammerGain", At(326, 10).Sized(100, 60), new LabelStyle(44f, sAmber).Left());
        gain.Text = "+1";
        table.Add("hammerCountLabel", PopupKit.Label(others, "hammerCountLabel", At(30, 86).Sized(580, 44), PopupKit.Green(32f)));
        table.Add("descLabel", PopupKit.Label(others, "descLabel", At(30, 136).Sized(580, 96), PopupKit.Ink(30f)));
        PopupKit.Button(others, table, "claimBtn", "btn_green", "CLAIM", At(190, 270).Sized(PopupKit.ButtonSize));
        table.AddList("others", others);
        return root;
    }
}
