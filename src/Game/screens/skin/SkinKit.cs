using Tessel.Framework.UI;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The parts the puzzle screens share: the tall panel the choice and collection screens sit
/// on (taller than a popup, so a collection's puzzles fit under its cards), a close button in
/// its corner, and a collection card with its picture and its two frames.
/// </summary>
public static class SkinKit
{
    public const float kPanelX = 20f;
    public const float kPanelY = 40f;
    public const float kPanelWidth = 680f;
    public const float kPanelHeight = 1200f;

    /// <summary>
    /// Panel y of the header's band that holds the title (skin_panel.svg): from under its gloss
    /// stripe to its bottom edge, where the panel's content starts.
    /// </summary>
    public const float kTitleTop = 46f;
    public const float kHeaderBottom = 110f;

    /// <summary>The root of a full-height puzzle view with its table, tweens and backdrop; returns the panel.</summary>
    public static SceneObject Root(SceneObject pParent, string pTemplate, string pTitle, out SceneObject pRoot, out UIComponentTable pTable)
    {
        pRoot = PopupKit.ViewRoot(pParent, pTemplate, out pTable);
        PopupKit.Backdrop(pRoot, new(0x02, 0x06, 0x17, 0xC8));
        var panel = Picture(pRoot, "panel", "skin_panel", At(kPanelX, kPanelY).Sized(kPanelWidth, kPanelHeight));
        var title = PopupKit.Label(panel, "title", At(100, kTitleTop).Sized(480, kHeaderBottom - kTitleTop - 4f), PopupKit.White(44f));
        title.Text = pTitle;
        pTable.Add("title", title);
        return panel;
    }

    public static SceneObject Picture(SceneObject pParent, string pName, string pSprite, UIPlace pPlace)
    {
        var node = pParent.CreatePlaced(pName, pPlace);
        node.AddComponent(new UIImage { Sprite = SkinArt.Sprite(pSprite), RaycastTarget = false });
        return node;
    }

    /// <summary>A square picture button, entered in the table by name.</summary>
    public static SceneObject IconButton(SceneObject pParent, UIComponentTable pTable, string pName, UISprite pSprite, UIPlace pPlace)
    {
        var node = pParent.CreatePlaced(pName, pPlace);
        node.AddComponent(new UIImage { Sprite = pSprite, RaycastTarget = true });
        node.AddComponent<UIButton>();
        pTable.Add(pName, node);
        return node;
    }

    /// <summary>
    /// A collection card: its back takes the tap; "Icon" shows the collection; "Frame" and
    /// "Frame2" are the two marks the screen shows over it (both hidden until it says).
    /// </summary>
    public static SceneObject Card(SceneObject pParent, string pName, int pCollectionId, UIPlace pPlace, string pFrame, string pFrame2)
    {
        var card = pParent.CreatePlaced(pName, pPlace);
        var size = pPlace.Size.X;
        card.AddComponent(new UIImage { Sprite = SkinArt.Sprite("skin_card"), RaycastTarget = true });
        card.AddComponent<UIButton>();
        var inset = size * 0.1f;
        var icon = card.CreatePlaced("Icon", At(inset, inset).Square(size - (2 * inset)));
        icon.AddComponent(new UIImage { Sprite = SkinArt.Collection(pCollectionId), RaycastTarget = false });
        Picture(card, "Frame", pFrame, At(0, 0).Square(size)).SetActive(false);
        Picture(card, "Frame2", pFrame2, At(0, 0).Square(size)).SetActive(false);
        return card;
    }
}
