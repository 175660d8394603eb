using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.SkillAd;

/// <summary>The skill-video offer's view: the skill's picture, what the video gives, the video button and the close cross.</summary>
public static class SkillAdView
{
    public const string kTemplate = "SkillAdView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "FREE SKILL", out var root, out var table);
        PopupKit.Button(panel, table, "closeBtn", "close", string.Empty, 556, 26, 64, 64);

        var back = ViewLayout.Centred(panel, "iconBack", 320, 300, 140, 140);
        back.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("skill_button"), RaycastTarget = false });
        var icon = ViewLayout.Centred(back, "icon", 70, 66, 80, 80);
        icon.AddComponent(new UIImage { RaycastTarget = false });
        table.Add("icon", icon);

        table.Add("des", PopupKit.Label(panel, "des", 40, 420, 560, 110, 36f, PopupKit.kInk));

        // The orange button carries the video mark of its own.
        PopupKit.Button(panel, table, "adFreeBtn", "btn_orange", "WATCH", 170, 600, 300, 100);
        return root;
    }
}
