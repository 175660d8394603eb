using System.Numerics;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Shop;

/// <summary>
/// The coin shop's view: the coin balance, and one row per offer with the skill's icon, its
/// name and how many one purchase gives, and the price as the buy button ("labels"[i]).
/// </summary>
public static class ShopView
{
    public const string kTemplate = "ShopView";

    /// <summary>Offer rows the view holds; a longer shop list shows its first rows.</summary>
    public const int kRows = 4;

    /// <summary>Panel y of the first row, and the step between rows.</summary>
    public const float kFirstRowY = 220f;
    public const float kRowStep = 140f;

    private static readonly Color sRow = new(0xDB, 0xEA, 0xFE);

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "SHOP", out var root, out var table);
        var close = PopupKit.Picture(panel, ShopController.kCloseButton, "close", At(572, 26).Square(56));
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        table.Add(ShopController.kCloseButton, close);

        var balance = PopupKit.Picture(panel, "balance", "pill", At(170, 124).Sized(300, 64));
        PopupKit.Picture(balance, "balanceIcon", "coin", At(10, 6).Square(52));
        table.Add("numberLabel", PopupKit.Label(balance, "numberLabel", At(70, 4).Sized(220, 56), PopupKit.White(38f)));

        var icons = new SceneObject[kRows];
        var labels = new SceneObject[kRows];
        var names = new SceneObject[kRows];
        for (var i = 0; i < kRows; i++)
        {
            var row = panel.CreatePlaced("row" + i, At(40, kFirstRowY + (kRowStep * i)).Sized(560, 124));
            row.AddComponent(new UIImage { Color = sRow, RaycastTarget = false });
            icons[i] = PopupKit.Picture(row, "icon" + i, "skill_2001", At(18, 14).Square(96));
            names[i] = PopupKit.Label(row, "name" + i, At(126, 18).Sized(200, 88), PopupKit.Ink(32f).Left()).Owner;
            var buy = PopupKit.Button(row, table, "buy" + i, "btn_green", "0", At(336, 14).Sized(208, 96));
            // The price sits right of a coin, so the caption leaves the coin its room.
            PopupKit.Picture(buy, "buyCoin", "coin", At(16, 20).Square(48));
            var caption = buy.FindChild("buy" + i + "Text")!;
            caption.LocalPosition = new Vector3(64f, 4f, 0f);
            caption.GetComponent<RectTransform>()!.SizeDelta = new Vector2(132f, 76f);
            labels[i] = buy;
        }

        table.AddList("icons", icons);
        table.AddList("labels", labels);
        table.AddList("names", names);
        return root;
    }
}
