/*
 * Builds the egg summary's node tree under a given parent and returns its root. PopupKit.Root
 * supplies the panel that holds the content and the table in which nodes are registered by key.
 * Build sets only the fixed art, colours and geometry: the money labels, the item's icon and its
 * number get no value here, so they must be filled through those table entries.
 */
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The egg-game summary's view: the dollars and coins won, each an icon over its amount, the
/// list of tools and puzzle pieces won, and the claim button.
/// </summary>
public static class PassEggView
{
    public const string kTemplate = "PassEggView";

    /// <summary>Panel point the dollar and coin icons are placed around.</summary>
    public const float kMoneyX = 320f;
    public const float kMoneyY = 290f;

    public const float kItemWidth = 130f;
    public const float kItemHeight = 150f;

    // A deep gold that reads on the panel's light body.
    private static readonly Color sCoinInk = new(0xB4, 0x53, 0x09);

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "EGG REWARDS", out var root, out var table);

        // Both icons, and both labels below, get the same centre, so a dollar and a coin shown
        // together overlap until they are moved apart.
        var dollarIcon = panel.CreatePlaced("dollarIcon", Centre(kMoneyX, kMoneyY).Sized(120, 84));
        dollarIcon.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("dollar"), RaycastTarget = false });
        var coinIcon = panel.CreatePlaced("coinIcon", Centre(kMoneyX, kMoneyY).Square(88));
        coinIcon.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("coin"), RaycastTarget = false });
        // Dollar comes first and coin second, here and in "labels", so one index reaches an icon
        // and its amount; reorder both lists together.
        table.AddList("icons", [dollarIcon, coinIcon]);

        var dollarLabel = panel.CreatePlaced("dollarLabel", Centre(kMoneyX, kMoneyY).Sized(220, 56));
        dollarLabel.AddComponent(new UIText { FontSize = 40f, Color = PopupKit.GreenColor, Alignment = TextAlignment.Center, MinFontSize = 26f });
        var coinLabel = panel.CreatePlaced("coinLabel", Centre(kMoneyX, kMoneyY).Sized(220, 56));
        coinLabel.AddComponent(new UIText { FontSize = 40f, Color = sCoinInk, Alignment = TextAlignment.Center, MinFontSize = 26f });
        table.AddList("labels", [dollarLabel, coinLabel]);

        var list = panel.CreatePlaced("rewardList", At(40, 400).Sized(560, 290));
        table.Add("rewardList", list);
        var content = list.CreatePlaced("content", At(0, 0).Sized(560, 290));
        table.Add("content", content);
        // One item is built, at the content's origin. Its parts fill the 130 by 150 cell: the 110
        // back has 10 on either side, its centre (65, 55) is the icon's, and the number ends at
        // 108 + 42 = 150.
        var item = content.CreatePlaced("iconItem", At(0, 0).Sized(kItemWidth, kItemHeight));
        PopupKit.Picture(item, "Back", "slot", At(10, 0).Square(110));
        var icon = item.CreatePlaced("Icon", Centre(65, 55).Square(80));
        icon.AddComponent(new UIImage { RaycastTarget = false });
        PopupKit.Label(item, "NumberLabel", At(0, 108).Sized(kItemWidth, 42), PopupKit.Ink(32f));
        table.Add("iconItem", item);

        PopupKit.Button(panel, table, "claimBtn", "btn_green", "CLAIM", At(190, 700).Sized(PopupKit.ButtonSize));
        return root;
    }
}
