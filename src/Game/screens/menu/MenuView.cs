using Tessel.Framework.UI.Effects;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Menu;

/// <summary>
/// The menu's view, dropping in from above: the game in two plain sentences, the rules in a
/// box under them that scrolls by dragging, the sound and music switches as buttons that say
/// their state (green while on, grey while off), and the close button.
/// </summary>
public static class MenuView
{
    public const string kTemplate = "MenuView";

    /// <summary>The rules box: its width, the lines it shows, their height and the characters a line holds.</summary>
    public const float kRulesWidth = 580f;

    public const int kVisibleLines = 12;

    public const float kLineHeight = 28f;

    public const int kLineChars = 42;

    /// <summary>Room above and below the lines inside the box.</summary>
    public const float kRulesPadding = 20f;

    /// <summary>The game as a new player needs it first, above the numbered rules.</summary>
    public const string kHowToPlay = "Tap 2 or more touching pieces of one kind.\nBigger groups score more; 1 star passes.";

    /// <summary>The switches' pictures while on and while off.</summary>
    public const string kOnSprite = "btn_green";
    public const string kOffSprite = "btn_grey";

    private const float kHowToTop = PopupKit.kHeaderBottom + 12f;

    private const float kRulesTop = kHowToTop + 72f;

    private static readonly Color sRulesBack = new(0xF8, 0xFA, 0xFC);
    private static readonly Color sTrack = new(0xE2, 0xE8, 0xF0);
    private static readonly Color sThumb = new(0x64, 0x74, 0x8B);

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "MENU", new UWinDownAnim(), out var root, out var table);

        var howTo = PopupKit.Label(panel, "howTo", At(30, kHowToTop).Sized(kRulesWidth, 64), PopupKit.Ink(28f));
        howTo.Text = kHowToPlay;

        var rules = panel.CreatePlaced(MenuController.kRules, At(30, kRulesTop).Sized(kRulesWidth, (kVisibleLines * kLineHeight) + kRulesPadding));
        rules.AddComponent(new UIImage { Color = sRulesBack, RaycastTarget = true });
        rules.AddComponent(new UIScrollView { Vertical = true });
        table.Add(MenuController.kRules, rules);
        table.Add(MenuController.kRoll, rules.CreatePlaced(MenuController.kRoll, At(0, 0).Sized(kRulesWidth, kVisibleLines * kLineHeight)));
        var lines = At(16, kRulesPadding / 2f).Sized(kRulesWidth - 32, kVisibleLines * kLineHeight);
        var content = PopupKit.Label(rules, MenuController.kContent, lines, PopupKit.Ink(kLineHeight - 2f).Left());
        content.MinFontSize = 0f;
        table.Add(MenuController.kContent, content);

        // Where the lines in the box sit among all of them, so the player sees there is more to drag up.
        var height = (kVisibleLines * kLineHeight) + kRulesPadding;
        var track = rules.CreatePlaced("rulesTrack", At(kRulesWidth - 12, 6).Sized(6, height - 12));
        track.AddComponent(new UIImage { Color = sTrack, RaycastTarget = false });
        var thumb = track.CreatePlaced(MenuController.kThumb, At(0, 0).Sized(6, height - 12));
        thumb.AddComponent(new UIImage { Color = sThumb, RaycastTarget = false });
        table.Add(MenuController.kThumb, thumb);

        var switches = kRulesTop + (kVisibleLines * kLineHeight) + kRulesPadding + 14f;
        PopupKit.Button(panel, table, MenuController.kSoundButton, kOnSprite, "SOUND: ON", At(30, switches).Sized(280, 96));
        PopupKit.Button(panel, table, MenuController.kMusicButton, kOnSprite, "MUSIC: ON", At(330, switches).Sized(280, 96));
        PopupKit.Button(panel, table, MenuController.kCloseButton, "btn_green", "CLOSE", At(190, switches + 110f).Sized(PopupKit.ButtonSize));
        return root;
    }
}
