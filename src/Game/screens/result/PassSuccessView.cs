using System.Numerics;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The success screen's view: the earned stars, three reward slots (each a picture in its
/// circle, the reward's name and its amount), the multiplier bar with its arrow and one label
/// centred in each zone, and the claim and video buttons. Until the claim is offered a
/// greyed claim button stands in its place, so the player sees it is on its way.
/// </summary>
public static class PassSuccessView
{
    public const string kTemplate = "PassSuccessView";

    /// <summary>Panel point the reward slots are laid out around.</summary>
    public const float kSlotsX = 320f;
    public const float kSlotsY = 385f;

    /// <summary>
    /// A reward slot's size. The slots stand on the points the screen places them at: side by
    /// side 260 apart, or one above two that are 232 apart and 162 lower, so a slot is kept
    /// narrower than 232 and lower than 162 and no two of them meet.
    /// </summary>
    public static readonly Vector2 SlotSize = new(226f, 100f);

    /// <summary>Panel x of the multiplier bar's centre.</summary>
    public const float kBarCentre = 320f;

    public static readonly string[] ZoneLabels = ["x2", "x3", "x4", "x5", "x4", "x3", "x2"];

    /// <summary>
    /// Where the arrow's zones begin and end, relative to the bar's centre: the arrow swings
    /// from −260 to 260 and its zone changes at each inner edge (rate_bar.svg paints the same).
    /// </summary>
    public static readonly float[] ZoneEdges = [-260f, -210f, -126f, -41f, 41f, 128f, 212f, 260f];

    private const float kBarWidth = 540f;

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "LEVEL COMPLETE", out var root, out var table);

        var stars = new SceneObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var x = 200f + (120f * i);
            var y = i == 1 ? 178f : 190f;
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
            slots[i] = panel.CreatePlaced("reward" + i, Centre(kSlotsX, kSlotsY).Sized(SlotSize));
            PopupKit.Picture(slots[i], "Light", "slot", At(0, 2).Square(96));
            slots[i].CreatePlaced("Icon", Centre(48, 50).Square(60)).AddComponent(new UIImage { RaycastTarget = false });
            var name = PopupKit.Label(slots[i], "Name", At(102, 4).Sized(124, 36), PopupKit.Ink(26f).Left());
            name.MinFontSize = 18f;

            // The pill is its own node under the label, so the amount is drawn on top of it.
            PopupKit.Picture(slots[i], "LabelBack", "pill", At(100, 44).Sized(126, 50));
            PopupKit.Label(slots[i], "Label", At(104, 44).Sized(118, 50), PopupKit.White(30f));
        }

        table.AddList("rewards", slots);

        var bar = PopupKit.Picture(panel, "rateBar", "rate_bar", At(kBarCentre - (kBarWidth / 2f), 580).Sized(kBarWidth, 64));
        for (var i = 0; i < ZoneLabels.Length; i++)
        {
            var left = (kBarWidth / 2f) + ZoneEdges[i];
            var zone = PopupKit.Label(bar, "zone" + i, At(left, 8).Sized(ZoneEdges[i + 1] - ZoneEdges[i], 48), PopupKit.Ink(28f));
            zone.Text = ZoneLabels[i];
        }

        var arrow = panel.CreatePlaced("arrow", Centre(kBarCentre - 240, 556).Sized(40, 56));
        arrow.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("arrow"), RaycastTarget = false });
        arrow.AddComponent(new ArrowSwing { Centre = kBarCentre });
        table.Add("arrow", arrow);

        // Drawn before the claim button, which covers it once it is offered.
        var waiting = PopupKit.Picture(panel, "claimWait", "btn_grey", At(40, 680).Sized(PopupKit.ButtonSize));
        var waitingText = PopupKit.Label(waiting, "claimWaitText", At(10, 4).Sized(PopupKit.ButtonSize - new Vector2(20, 20)), PopupKit.White(38f));
        waitingText.Text = "CLAIM";
        table.Add("claimWait", waiting);
        PopupKit.Button(panel, table, "claimBtn", "btn_green", "CLAIM", At(40, 680).Sized(PopupKit.ButtonSize));
        var ad = PopupKit.Button(panel, table, "adBtn", "btn_orange", "x2", At(340, 680).Sized(PopupKit.ButtonSize));
        table.Add("adLabel", ad.FindChild("adBtnText")!.GetComponent<UIText>()!);
        return root;
    }

    /// <summary>
    /// What a reward slot calls the reward at <paramref name="pIndex"/>: the level's coins are
    /// "Coins", a second coin reward after them is the "Bonus", dollars are "Cash", a skill
    /// goes by its name.
    /// </summary>
    public static string RewardName(IReadOnlyList<GameRewardData> pRewards, int pIndex)
    {
        var reward = pRewards[pIndex];
        switch (reward.id)
        {
            case GConst.kCoinId:
                for (var i = 0; i < pIndex; i++)
                {
                    if (pRewards[i].id == GConst.kCoinId)
                    {
                        return "Bonus";
                    }
                }

                return "Coins";
            case GConst.kTokenId:
                return "Cash";
            case GConst.kHammerId:
                return "Golden hammer";
            case >= GConst.kSkillId0 and <= GConst.kSkillId3:
                return GConfigHub.skillNames[reward.id - GConst.kSkillId0];
            case >= GConst.kPuzzleStarId and <= GConst.kPuzzleEndId:
                return "Puzzle piece";
            default:
                return string.Empty;
        }
    }
}
