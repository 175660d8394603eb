using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The success screen's view: the earned stars, three reward slots, the multiplier bar with
/// its arrow and zone labels, and the claim and video buttons.
/// </summary>
public static class PassSuccessView
{
    public const string kTemplate = "PassSuccessView";

    /// <summary>Panel point the reward slots are laid out around.</summary>
    public const float kSlotsX = 320f;
    public const float kSlotsY = 380f;

    /// <summary>Panel x of the multiplier bar's centre.</summary>
    public const float kBarCentre = 320f;

    public static readonly string[] ZoneLabels = ["x2", "x3", "x4", "x5", "x4", "x3", "x2"];

    // Zone centres along the bar, relative to its centre.
    private static readonly float[] sZoneCentres = [-240f, -168f, -83f, 0f, 85f, 170f, 241f];

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "LEVEL COMPLETE", out var root, out var table);

        var stars = new SceneObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var x = 200f + (120f * i);
            var y = i == 1 ? 178f : 192f;
            var slot = panel.CreatePlaced("starSlot" + i, Centre(x, y).Square(96));
            slot.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("star_empty"), RaycastTarget = false });
            stars[i] = slot.CreatePlaced("star" + i, Centre(48, 48).Square(96));
            stars[i].AddComponent(new UIImage { Sprite = ScreenArt.Sprite("star"), RaycastTarget = false });
            stars[i].SetActive(false);
        }

        table.AddList("stars", stars);

        var slots = new SceneObject[3];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = panel.CreatePlaced("reward" + i, Centre(kSlotsX, kSlotsY).Square(170));
            slots[i].AddComponent(new UIImage { Sprite = ScreenArt.Sprite("slot"), RaycastTarget = false });
            var icon = slots[i].CreatePlaced("Icon", Centre(85, 72).Square(86));
            icon.AddComponent(new UIImage { RaycastTarget = false });
            // The pill is its own node under the label, so the amount is drawn on top of it.
            PopupKit.Picture(slots[i], "LabelBack", "pill", At(-20, 118).Sized(210, 50));
            PopupKit.Label(slots[i], "Label", At(-20, 118).Sized(210, 50), PopupKit.White(34f));
        }

        table.AddList("rewards", slots);

        var bar = PopupKit.Picture(panel, "rateBar", "rate_bar", At(kBarCentre - 270, 580).Sized(540, 64));
        for (var i = 0; i < ZoneLabels.Length; i++)
        {
            var zone = PopupKit.Label(bar, "zone" + i, At(270 + sZoneCentres[i] - 36, 8).Sized(72, 48), PopupKit.Ink(28f));
            zone.Text = ZoneLabels[i];
        }

        var arrow = panel.CreatePlaced("arrow", Centre(kBarCentre - 240, 556).Sized(40, 56));
        arrow.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("arrow"), RaycastTarget = false });
        arrow.AddComponent(new ArrowSwing { Centre = kBarCentre });
        table.Add("arrow", arrow);

        PopupKit.Button(panel, table, "claimBtn", "btn_green", "CLAIM", At(40, 680).Sized(PopupKit.ButtonSize));
        var ad = PopupKit.Button(panel, table, "adBtn", "btn_orange", "x2", At(340, 680).Sized(PopupKit.ButtonSize));
        table.Add("adLabel", ad.FindChild("adBtnText")!.GetComponent<UIText>()!);
        return root;
    }
}
