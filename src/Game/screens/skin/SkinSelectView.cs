using Tessel.Game.Config;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The collection choice screen's view: the nine collection cards in three rows, how many
/// are picked, and the submit button.
/// </summary>
public static class SkinSelectView
{
    public const string kTemplate = "SkinSelectView";

    public const float kCardSize = 190f;

    /// <summary>Room between two cards.</summary>
    public const float kCardGap = 25f;

    /// <summary>Builds the view; a picked card shows its "Frame2", a tick in a gold ring.</summary>
    public static SceneObject Build(SceneObject pParent)
    {
        var panel = SkinKit.Root(pParent, kTemplate, "PUZZLES", out var root, out var table);
        SkinKit.IconButton(panel, table, SkinSelectController.kCloseButton, ScreenArt.Sprite("close"), At(604, 26).Square(60));

        var hint = PopupKit.Label(panel, "hint", At(40, 130).Sized(600, 50), PopupKit.Ink(32f));
        hint.Text = "Select 3 puzzle games to collect";
        var cards = new SceneObject[SkinSelectController.kCollections];
        for (var i = 0; i < cards.Length; i++)
        {
            var x = 30f + ((kCardSize + kCardGap) * (i % 3));
            var y = 200f + ((kCardSize + kCardGap) * (i / 3));
            cards[i] = SkinKit.Card(panel, "card" + i, GConst.kPuzzleId1 + (100 * i), At(x, y).Square(kCardSize), "skin_frame", "skin_pick");
        }

        table.AddList("cards", cards);
        table.Add("countLabel", PopupKit.Label(panel, "countLabel", At(40, 846).Sized(600, 60), PopupKit.Ink(36f)));
        PopupKit.Button(panel, table, SkinSelectController.kSubmitButton, "btn_green", "OK", At(210, 915).Sized(PopupKit.ButtonSize));
        return root;
    }
}
