using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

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
    private static readonly Color kCoinInk = new(0xB4, 0x53, 0x09);

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "EGG REWARDS", out var root, out var table);

        var dollarIcon = ViewLayout.Centred(panel, "dollarIcon", kMoneyX, kMoneyY, 120, 84);
        dollarIcon.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("dollar"), RaycastTarget = false });
        var coinIcon = ViewLayout.Centred(panel, "coinIcon", kMoneyX, kMoneyY, 88, 88);
        coinIcon.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("coin"), RaycastTarget = false });
        table.AddList("icons", [dollarIcon, coinIcon]);

        var dollarLabel = ViewLayout.Centred(panel, "dollarLabel", kMoneyX, kMoneyY, 220, 56);
        dollarLabel.AddComponent(new UIText { FontSize = 40f, Color = PopupKit.kGreen, Alignment = TextAlignment.Center, MinFontSize = 26f });
        var coinLabel = ViewLayout.Centred(panel, "coinLabel", kMoneyX, kMoneyY, 220, 56);
        coinLabel.AddComponent(new UIText { FontSize = 40f, Color = kCoinInk, Alignment = TextAlignment.Center, MinFontSize = 26f });
        table.AddList("labels", [dollarLabel, coinLabel]);

        var list = ViewLayout.Node(panel, "rewardList", 40, 400, 560, 290);
        table.Add("rewardList", list);
        var content = ViewLayout.Node(list, "content", 0, 0, 560, 290);
        table.Add("content", content);
        var item = ViewLayout.Node(content, "iconItem", 0, 0, kItemWidth, kItemHeight);
        PopupKit.Picture(item, "Back", "slot", 10, 0, 110, 110);
        var icon = ViewLayout.Centred(item, "Icon", 65, 55, 80, 80);
        icon.AddComponent(new UIImage { RaycastTarget = false });
        PopupKit.Label(item, "NumberLabel", 0, 108, kItemWidth, 42, 32f, PopupKit.kInk);
        table.Add("iconItem", item);

        PopupKit.Button(panel, table, "claimBtn", "btn_green", "CLAIM", 190, 700);
        return root;
    }
}
