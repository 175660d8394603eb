using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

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
        PopupKit.Button(panel, table, "closeBtn", "close", string.Empty, At(556, 26).Square(64));

        var slot = panel.CreatePlaced("slot", Centre(320, 300).Square(170));
        slot.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("slot"), RaycastTarget = false });
        var icon = slot.CreatePlaced("icon", Centre(85, 85).Square(120));
        icon.AddComponent(new UIImage { RaycastTarget = false });
        table.Add("icon", icon);

        table.Add("numberLabel", PopupKit.Label(panel, "numberLabel", At(40, 400).Sized(560, 70), PopupKit.Green(52f)));
        var des = PopupKit.Label(panel, "des", At(40, 480).Sized(560, 90), PopupKit.Ink(32f));
        des.Text = "Watch a video to claim\nthis surprise reward.";

        // The orange button carries the video mark of its own.
        PopupKit.Button(panel, table, "adClaimBtn", "btn_orange", "CLAIM", At(170, 590).Sized(300, 100));
        PopupKit.Button(panel, table, "no", "btn_green", "NO, THANKS", At(170, 700).Sized(300, 90));
        return root;
    }
}
