using System.Numerics;
using Tessel.Game.Screens.Art;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// The tips' view: a layer over everything that lets every press through, holding the one
/// tip item ("MainUI/Item1") the tips are cloned from: a dark rounded backing ("Bg") under a
/// white text ("Label"). The tips start on a lane along the top of the canvas, above every
/// popup's panel, and rise off it, so a tip never covers what it is about.
/// </summary>
public static class FloatTipView
{
    public const string kTemplate = "FloatTipView";

    /// <summary>The tip item's path in the view.</summary>
    public const string kItem = "MainUI/Item1";

    /// <summary>The tips' text size.</summary>
    public const float kFontSize = 32f;

    /// <summary>Canvas y of the lane a tip starts on: its middle, over the top bar and above the popups' panels.</summary>
    public const float kLaneY = 96f;

    public static SceneObject Build(SceneObject pParent)
    {
        var root = PopupKit.ViewRoot(pParent, kTemplate, out var table);

        // A tip's place is relative to the middle of this band.
        var main = root.CreatePlaced("MainUI", UIPlace.At(0, kLaneY - 60f).Sized(Canvas.kWidth, 120f));
        main.AddComponent(new UIFadeGroup { BlocksRaycasts = false });

        var item = Centred(main, "Item1", 600, 120);
        item.AddComponent(new UIFadeGroup { Alpha = 0f, BlocksRaycasts = false });
        item.AddComponent<FloatTipItem>();
        item.LocalPosition = new Vector3(FloatTipItem.kParkedX, 0f, 0f);

        var bg = Centred(item, "Bg", 600, 120);
        bg.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("tip_back"), RaycastTarget = false });
        var label = Centred(item, "Label", 560, 80);
        label.AddComponent(new UIText { FontSize = kFontSize, Color = PopupKit.WhiteColor, RichText = false, MinFontSize = 22f });

        table.Add(kItem, item);
        table.Add("Bg", bg);
        table.Add("Label", label);
        return root;
    }

    // Anchored at the middle of its parent, so local (0, 0) is the parent's centre.
    private static SceneObject Centred(SceneObject pParent, string pName, float pWidth, float pHeight)
    {
        var node = pParent.CreateChild(pName);
        node.AddComponent<RectTransform>().SetFixed(pWidth, pHeight);
        return node;
    }
}
