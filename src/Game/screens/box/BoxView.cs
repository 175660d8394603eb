using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Box;

/// <summary>
/// The reward box's view: the box itself (its clip and the tap target), the line asking for
/// the tap, three reward cards with a picture and an amount, and the claim and double buttons.
/// </summary>
public static class BoxView
{
    public const string kTemplate = "BoxView";

    /// <summary>Panel point of the box's centre; the cards fly out from here.</summary>
    public const float kBoxX = 320f;
    public const float kBoxY = 315f;

    /// <summary>Panel x of each card's centre, and the cards' row.</summary>
    public static readonly float[] CardX = [120f, 320f, 520f];
    public const float kCardY = 560f;

    /// <summary>The box's pictures: shut while it waits for the tap, lid off once it has opened.</summary>
    public const string kClosedSkin = "gift_box";
    public const string kOpenSkin = "gift_box_open";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "TREASURE BOX", out var root, out var table);

        // The line over the box goes when it opens; entered after the panel's caption, it is the
        // screen's "title" while the caption stays on the header.
        var title = PopupKit.Label(panel, "boxTitle", At(40, 132).Sized(560, 48), PopupKit.Green(32f));
        title.Text = "Your stars have filled a box!";
        table.Add("title", title);

        var box = panel.CreatePlaced("box", Centre(kBoxX, kBoxY).Square(280));
        box.AddComponent(new UIClipImage { RaycastTarget = true }).SetSkin(kClosedSkin);
        box.AddComponent<UIButton>();
        table.Add("box", box);

        var tap = PopupKit.Label(panel, "tap", At(40, 462).Sized(560, 60), PopupKit.Ink(36f));
        tap.Text = "Tap the box to open it!";
        table.Add("tap", tap);

        var cards = new SceneObject[CardX.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = panel.CreatePlaced("card" + i, Centre(CardX[i], kCardY).Sized(180, 220));
            cards[i].AddComponent(new UIImage { Sprite = ScreenArt.Sprite("card"), RaycastTarget = false });
            cards[i].CreatePlaced("Icon", Centre(90, 88).Square(120)).AddComponent(new UIImage { RaycastTarget = false });
            PopupKit.Label(cards[i], "Label", At(6, 158).Sized(168, 48), PopupKit.Ink(34f));
            cards[i].SetActive(false);
        }

        table.AddList("cards", cards);

        PopupKit.Button(panel, table, "claimBtn", "btn_green", "CLAIM", At(40, 690).Sized(PopupKit.ButtonSize));
        PopupKit.Button(panel, table, "doubleBtn", "btn_orange", "x2", At(340, 690).Sized(PopupKit.ButtonSize));
        return root;
    }
}
