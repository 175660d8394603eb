using System.Numerics;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Egg;

/// <summary>
/// The golden-egg game's view: the hammers owned, nine eggs in three rows, the close button,
/// the button for more hammers, and the small reward icon that rises off a struck egg.
/// </summary>
public static class EggMainView
{
    public const string kTemplate = "EggMainView";

    public const int kEggCount = 9;

    public const float kEggWidth = 140f;
    public const float kEggHeight = 170f;

    /// <summary>Panel x of the egg columns' centres and panel y of the rows' centres.</summary>
    public static readonly float[] Columns = [130f, 320f, 510f];
    public static readonly float[] Rows = [275f, 450f, 625f];

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "GOLDEN EGGS", out var root, out var table);

        var close = PopupKit.Picture(panel, "closeBtn", "close", At(566, 30).Square(56));
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        table.Add("closeBtn", close);

        var pill = PopupKit.Picture(panel, "hammerPill", "hammer_pill", At(210, 106).Sized(220, 64));
        PopupKit.Picture(pill, "hammerIcon", "golden_hammer", At(8, 2).Square(56));
        table.Add("numberLabel", PopupKit.Label(pill, "numberLabel", At(70, 4).Sized(140, 50), new LabelStyle(36f, MainVView.Gold)));

        var eggs = new SceneObject[kEggCount];
        for (var i = 0; i < kEggCount; i++)
        {
            var egg = panel.CreatePlaced("egg" + i, Centre(Columns[i % 3], Rows[i / 3]).Sized(kEggWidth, kEggHeight));
            var clip = egg.AddComponent<UIClipImage>().SetSkin(EggMainController.kWholeSkin);
            clip.RaycastTarget = true;
            egg.AddComponent<UIButton>();
            eggs[i] = egg;
            table.Add(egg.Name, egg);
        }

        table.AddList("eggs", eggs);

        // The template of the rising reward icon; copies of it are pooled by the screen.
        var icon = panel.CreatePlaced("icon1", Centre(0, 0).Square(64));
        icon.AddComponent(new UIImage { RaycastTarget = false });
        icon.SetActive(false);
        table.Add("icon1", icon);

        var more = PopupKit.Button(panel, table, "eggBtn", "btn_orange", "HAMMERS", At(150, 722).Sized(340, 86));

        // The caption keeps clear of the video mark on the button's right.
        more.FindChild("eggBtnText")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(250, 66);
        return root;
    }
}
