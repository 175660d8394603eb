using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The collection screen's view: the three chosen collections as cards, and under them a
/// scrolling list of up to ten puzzles, each with its icon, name, pieces bar, count and
/// claim button; the help and close buttons in the corners.
/// </summary>
public static class SkinShowView
{
    public const string kTemplate = "SkinShowView";

    /// <summary>Puzzle rows the list holds.</summary>
    public const int kItems = 10;

    /// <summary>Height of one puzzle's row in the list.</summary>
    public const float kItemStep = 206f;

    public const float kCardSize = 190f;

    /// <summary>Where the list's viewport sits on the panel, and its size: four rows.</summary>
    public const float kListX = 30f;
    public const float kListY = 340f;
    public const float kListWidth = 620f;
    public const float kListHeight = kItemStep * 4;

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = SkinKit.Root(pParent, kTemplate, "PUZZLES", out var root, out var table);
        SkinKit.IconButton(panel, table, SkinShowController.kQuestionButton, SkinArt.Sprite("skin_question"), At(16, 26).Square(60));
        SkinKit.IconButton(panel, table, SkinShowController.kCloseButton, ScreenArt.Sprite("close"), At(604, 26).Square(60));

        var cards = new SceneObject[3];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = SkinKit.Card(panel, "card" + i, 5100, At(25 + ((kCardSize + 30) * i), 120).Square(kCardSize), "skin_frame", "skin_dim");
        }

        table.AddList("cards", cards);

        // The viewport catches the drags; the rows themselves let presses through to it.
        var list = panel.CreatePlaced("list", At(kListX, kListY).Sized(kListWidth, kListHeight));
        list.AddComponent(new UIImage { Color = Color.Transparent, RaycastTarget = true });
        list.AddComponent<UIScrollView>();
        table.Add("list", list);
        var content = list.CreatePlaced("content", At(0, 0).Sized(kListWidth, kItemStep * kItems));
        table.Add("content", content);

        var items = new SceneObject[kItems];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Item(content, i);
        }

        table.AddList("items", items);
        return root;
    }

    private static SceneObject Item(SceneObject pContent, int pIndex)
    {
        var item = SkinKit.Picture(pContent, "item" + pIndex, "skin_item", At(0, kItemStep * pIndex).Sized(kListWidth, 190));
        SkinKit.Picture(item, "icon", "5101", At(20, 20).Square(150));
        PopupKit.Label(item, "des", At(190, 16).Sized(280, 50), PopupKit.Ink(32f).Left());
        var bar = SkinKit.Picture(item, "barBack", "skin_bar_back", At(190, 78).Sized(270, 32));
        SkinKit.Picture(bar, "bar", "skin_bar_fill", At(0, 0).Sized(270, 32)).GetComponent<UIImage>()!.FillAmount = 0f;
        PopupKit.Label(item, "rateLabel", At(190, 118).Sized(280, 50), PopupKit.Ink(32f).Left());

        var claim = PopupKit.Picture(item, "claimBtn", "btn_green", At(480, 52).Sized(124, 86));
        claim.GetComponent<UIImage>()!.RaycastTarget = true;
        claim.AddComponent<UIButton>();
        PopupKit.Label(claim, "claimBtnText", At(6, 6).Sized(112, 64), PopupKit.White(30f)).Text = "CLAIM";
        return item;
    }
}
