using System.Numerics;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Egg;

/// <summary>
/// The golden-egg game's view: the hammers owned, the line that says what to do, nine eggs in
/// three rows, the close button, the button for more hammers, and the small reward icon that
/// rises off a struck egg. An egg shows how it has fared: whole, cracked after one blow, split
/// after more, and its broken shell.
/// </summary>
public static class EggMainView
{
    public const string kTemplate = "EggMainView";

    public const int kEggCount = 9;

    public const float kEggWidth = 120f;
    public const float kEggHeight = 146f;

    public const string kHint = "Tap an egg to crack it: 1 hammer a tap";

    /// <summary>The egg's pictures: whole, cracked by a blow that held, split by more, and the shell of a broken one (shown as it bursts, then gone).</summary>
    public const string kWholeSkin = "golden_egg";
    public const string kCrackedSkin = "egg_cracked";
    public const string kSplitSkin = "egg_split";
    public const string kBrokenSkin = "egg_shell";

    /// <summary>Panel x of the egg columns' centres and panel y of the rows' centres.</summary>
    public static readonly float[] Columns = [130f, 320f, 510f];
    public static readonly float[] Rows = [300f, 456f, 612f];

    /// <summary>The picture of an egg struck <paramref name="pHits"/> times, broken or still holding.</summary>
    public static string SkinFor(int pHits, bool pBroken) => pBroken ? kBrokenSkin : pHits switch
    {
        <= 0 => kWholeSkin,
        1 => kCrackedSkin,
        _ => kSplitSkin,
    };

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "GOLDEN EGGS", out var root, out var table);

        var close = PopupKit.Picture(panel, "closeBtn", "close", At(566, 30).Square(56));
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        table.Add("closeBtn", close);

        var pill = PopupKit.Picture(panel, "hammerPill", "hammer_pill", At(210, 112).Sized(220, 64));
        PopupKit.Picture(pill, "hammerIcon", "golden_hammer", At(8, 2).Square(56));
        table.Add("numberLabel", PopupKit.Label(pill, "numberLabel", At(70, 4).Sized(140, 50), new LabelStyle(36f, MainVView.Gold)));

        var hint = PopupKit.Label(panel, "hint", At(30, 184).Sized(580, 40), PopupKit.Ink(28f));
        hint.Text = kHint;
        table.Add("hint", hint);

        var eggs = new SceneObject[kEggCount];
        for (var i = 0; i < kEggCount; i++)
        {
            var egg = panel.CreatePlaced("egg" + i, Centre(Columns[i % 3], Rows[i / 3]).Sized(kEggWidth, kEggHeight));
            var clip = egg.AddComponent<UIClipImage>().SetSkin(kWholeSkin);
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

        var more = PopupKit.Button(panel, table, "eggBtn", "btn_orange", "HAMMERS", At(150, 700).Sized(340, 86));

        // The caption keeps clear of the video mark on the button's right.
        more.FindChild("eggBtnText")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(250, 66);
        return root;
    }
}
