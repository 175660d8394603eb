using Tessel.Framework.UI.Effects;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Menu;

/// <summary>
/// The menu's view, dropping in from above: the rules in a box that scrolls by dragging, the
/// sound and music switches as buttons that say their state, and the close button.
/// </summary>
public static class MenuView
{
    public const string kTemplate = "MenuView";

    /// <summary>The rules box: its width, the lines it shows, their height and the characters a line holds.</summary>
    public const float kRulesWidth = 580f;

    public const int kVisibleLines = 15;

    public const float kLineHeight = 28f;

    public const int kLineChars = 42;

    /// <summary>Room above and below the lines inside the box.</summary>
    public const float kRulesPadding = 20f;

    private const float kRulesTop = 110f;

    private static readonly Color kRulesBack = new(0xF8, 0xFA, 0xFC);
    private static readonly Color kTrack = new(0xE2, 0xE8, 0xF0);
    private static readonly Color kThumb = new(0x64, 0x74, 0x8B);

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "MENU", new UWinDownAnim(), out var root, out var table);

        var rules = ViewLayout.Node(panel, MenuController.kRules, 30, kRulesTop, kRulesWidth, (kVisibleLines * kLineHeight) + kRulesPadding);
        rules.AddComponent(new UIImage { Color = kRulesBack, RaycastTarget = true });
        rules.AddComponent(new UIScrollView { Vertical = true });
        table.Add(MenuController.kRules, rules);
        table.Add(MenuController.kRoll, ViewLayout.Node(rules, MenuController.kRoll, 0, 0, kRulesWidth, kVisibleLines * kLineHeight));
        var content = PopupKit.Label(rules, MenuController.kContent, 16, kRulesPadding / 2f, kRulesWidth - 32, kVisibleLines * kLineHeight, kLineHeight - 2f,
            PopupKit.kInk, TextAlignment.Left);
        content.MinFontSize = 0f;
        table.Add(MenuController.kContent, content);

        // Where the lines in the box sit among all of them, so the player sees there is more to drag up.
        var height = (kVisibleLines * kLineHeight) + kRulesPadding;
        var track = ViewLayout.Node(rules, "rulesTrack", kRulesWidth - 12, 6, 6, height - 12);
        track.AddComponent(new UIImage { Color = kTrack, RaycastTarget = false });
        var thumb = ViewLayout.Node(track, MenuController.kThumb, 0, 0, 6, height - 12);
        thumb.AddComponent(new UIImage { Color = kThumb, RaycastTarget = false });
        table.Add(MenuController.kThumb, thumb);

        PopupKit.Button(panel, table, MenuController.kSoundButton, "btn_green", "SOUND: ON", 30, 580, 280, 100);
        PopupKit.Button(panel, table, MenuController.kMusicButton, "btn_green", "MUSIC: ON", 330, 580, 280, 100);
        PopupKit.Button(panel, table, MenuController.kCloseButton, "btn_green", "CLOSE", 190, 700);
        return root;
    }
}
