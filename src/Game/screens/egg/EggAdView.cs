using System.Numerics;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Egg;

/// <summary>The hammer-video screen's view: a golden hammer, what a video gives, the video button and the close button.</summary>
public static class EggAdView
{
    public const string kTemplate = "EggAdView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "GOLDEN HAMMERS", out var root, out var table);

        var close = PopupKit.Picture(panel, "closeBtn", "close", 566, 30, 56, 56);
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        table.Add("closeBtn", close);

        PopupKit.Picture(panel, "glow", "fireworks", 170, 150, 300, 300);
        PopupKit.Picture(panel, "hammer", "golden_hammer", 220, 200, 200, 200);
        table.Add("des", PopupKit.Label(panel, "des", 40, 450, 560, 150, 38f, PopupKit.kInk));

        var watch = PopupKit.Button(panel, table, "adFreeBtn", "btn_orange", "WATCH", 170, 650, 300, 100);

        // The caption keeps clear of the video mark on the button's right.
        watch.FindChild("adFreeBtnText")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(220, 80);
        return root;
    }
}
