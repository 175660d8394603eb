using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.SkillAd;

/// <summary>The skill-video offer's view: the skill's picture, what the video gives, the video button and the close cross.</summary>
public static class SkillAdView
{
    public const string kTemplate = "SkillAdView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "FREE SKILL", out var root, out var table);
        PopupKit.Button(panel, table, "closeBtn", "close", string.Empty, At(556, 26).Square(64));

        var back = panel.CreatePlaced("iconBack", Centre(320, 300).Square(140));
        back.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("skill_button"), RaycastTarget = false });
        var icon = back.CreatePlaced("icon", Centre(70, 66).Square(80));
        icon.AddComponent(new UIImage { RaycastTarget = false });
        table.Add("icon", icon);

        table.Add("des", PopupKit.Label(panel, "des", At(40, 420).Sized(560, 110), PopupKit.Ink(36f)));

        // The orange button carries the video mark of its own.
        PopupKit.Button(panel, table, "adFreeBtn", "btn_orange", "WATCH", At(170, 600).Sized(300, 100));
        return root;
    }
}
