using System.Numerics;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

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
    public static readonly float[] kColumns = [130f, 320f, 510f];
    public static readonly float[] kRows = [275f, 450f, 625f];

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "GOLDEN EGGS", out var root, out var table);

        var close = PopupKit.Picture(panel, "closeBtn", "close", 566, 30, 56, 56);
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        table.Add("closeBtn", close);

        var pill = PopupKit.Picture(panel, "hammerPill", "hammer_pill", 210, 106, 220, 64);
        PopupKit.Picture(pill, "hammerIcon", "golden_hammer", 8, 2, 56, 56);
        table.Add("numberLabel", PopupKit.Label(pill, "numberLabel", 70, 4, 140, 50, 36f, Palette.kGold));

        var eggs = new SceneObject[kEggCount];
        for (var i = 0; i < kEggCount; i++)
        {
            var egg = ViewLayout.Centred(panel, "egg" + i, kColumns[i % 3], kRows[i / 3], kEggWidth, kEggHeight);
            var clip = egg.AddComponent<UIClipImage>().SetSkin("golden_egg");
            clip.RaycastTarget = true;
            egg.AddComponent<UIButton>();
            eggs[i] = egg;
            table.Add(egg.Name, egg);
        }

        table.AddList("eggs", eggs);

        // The template of the rising reward icon; copies of it are pooled by the screen.
        var icon = ViewLayout.Centred(panel, "icon1", 0, 0, 64, 64);
        icon.AddComponent(new UIImage { RaycastTarget = false });
        icon.SetActive(false);
        table.Add("icon1", icon);

        var more = PopupKit.Button(panel, table, "eggBtn", "btn_orange", "HAMMERS", 150, 722, 340, 86);

        // The caption keeps clear of the video mark on the button's right.
        more.FindChild("eggBtnText")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(250, 66);
        return root;
    }
}
