/*
 * Builds the puzzle help page as one block of wrapped text above an OK button, leaving the
 * button's action to SkinTipController.
 */
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Skin;

/// <summary>The puzzle help page's view: how pieces are found and puzzles completed, and the close button.</summary>
public static class SkinTipsView
{
    public const string kTemplate = "SkinTipsView";

    public const string kHelp =
        "Puzzle pieces come as rewards: after a level, from treasure boxes, golden eggs and surprises.\n\n"
        + "Every piece belongs to one of the 3 puzzle games you selected.\n\n"
        + "Each puzzle needs a number of pieces. Its bar and count show how many you have.\n\n"
        + "Tap a game's card to see its puzzles.";

    public static SceneObject Build(SceneObject pParent)
    {
        // Children go on the panel, but the caller gets root.
        var panel = PopupKit.Root(pParent, kTemplate, "HOW IT WORKS", out var root, out var table);
        // The box ends at y 670 (150 + 520), 20 above the button at 690, so longer help must still
        // fit.
        var text = PopupKit.Label(panel, "content", At(50, 150).Sized(540, 520), PopupKit.Ink(30f).Left());
        text.Text = PopupKit.Wrap(kHelp, 34);
        table.Add("content", text);
        // SkinTipController binds its hide action through this same constant.
        PopupKit.Button(panel, table, SkinTipController.kCloseButton, "btn_green", "OK", At(190, 690).Sized(PopupKit.ButtonSize));
        return root;
    }
}
