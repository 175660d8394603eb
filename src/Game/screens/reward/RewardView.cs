using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Reward;

/// <summary>
/// The surprise reward's view: the reward's picture and amount, the video button that claims
/// it, and two ways to leave it (the close cross and "no, thanks").
/// </summary>
public static class RewardView
{
    public const string kTemplate = "RewardView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "SURPRISE!", out var root, out var table);
        PopupKit.Button(panel, table, "closeBtn", "close", string.Empty, 556, 26, 64, 64);

        var slot = ViewLayout.Centred(panel, "slot", 320, 300, 170, 170);
        slot.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("slot"), RaycastTarget = false });
        var icon = ViewLayout.Centred(slot, "icon", 85, 85, 120, 120);
        icon.AddComponent(new UIImage { RaycastTarget = false });
        table.Add("icon", icon);

        table.Add("numberLabel", PopupKit.Label(panel, "numberLabel", 40, 400, 560, 70, 52f, PopupKit.kGreen));
        var des = PopupKit.Label(panel, "des", 40, 480, 560, 90, 32f, PopupKit.kInk);
        des.Text = "Watch a video to claim\nthis surprise reward.";

        // The orange button carries the video mark of its own.
        PopupKit.Button(panel, table, "adClaimBtn", "btn_orange", "CLAIM", 170, 590, 300, 100);
        PopupKit.Button(panel, table, "no", "btn_green", "NO, THANKS", 170, 700, 300, 90);
        return root;
    }
}
