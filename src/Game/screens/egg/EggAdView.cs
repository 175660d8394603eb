using System.Numerics;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Egg;

/// <summary>The hammer-video screen's view: a golden hammer, what a video gives, the video button and the close button.</summary>
public static class EggAdView
{
    public const string kTemplate = "EggAdView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "GOLDEN HAMMERS", out var root, out var table);

        var close = PopupKit.Picture(panel, "closeBtn", "close", At(566, 30).Square(56));
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        table.Add("closeBtn", close);

        PopupKit.Picture(panel, "glow", "fireworks", At(170, 150).Square(300));
        PopupKit.Picture(panel, "hammer", "golden_hammer", At(220, 200).Square(200));
        table.Add("des", PopupKit.Label(panel, "des", At(40, 450).Sized(560, 150), PopupKit.Ink(38f)));

        var watch = PopupKit.Button(panel, table, "adFreeBtn", "btn_orange", "WATCH", At(170, 650).Sized(300, 100));

        // The caption keeps clear of the video mark on the button's right.
        watch.FindChild("adFreeBtnText")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(220, 80);
        return root;
    }
}
