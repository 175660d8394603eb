using Tessel.Framework.Sound;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Menu;

/// <summary>
/// The menu: the rules, one switch for all sound (the master switch) and one for the music,
/// and the close button. Each switch press flips the switch, which the sound module stores at
/// once, and the button says the new state. The rules are longer than their box: a drag on
/// them scrolls the lines shown.
/// </summary>
public sealed class MenuController : ModalController
{
    public const string kName = "menu";

    /// <summary>The switch that mutes and unmutes all sound.</summary>
    public const string kSoundButton = "musicToggle";

    public const string kMusicButton = "musicBtn";

    public const string kCloseButton = "closeBtn";

    public const string kContent = "content";

    /// <summary>The scroll view over the rules and the invisible roll it moves.</summary>
    public const string kRules = "rules";

    public const string kRoll = "rulesRoll";

    public const string kThumb = "rulesThumb";

    private List<string> mLines = [];
    private int mFirstLine = -1;
    private UIScrollView? mScroll;

    public override string uiName => kName;

    public override string templateName => MenuView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = [kCloseButton];

    /// <summary>The rules as this player reads them, unbroken.</summary>
    public string RulesText { get; private set; } = string.Empty;

    /// <summary>The first rules line in the box.</summary>
    public int FirstLine => mFirstLine;

    /// <summary>Every rules line, broken to the box's width.</summary>
    public IReadOnlyList<string> Lines => mLines;

    public static void Open() => TesselApp.UI.Open<MenuController>();

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, kSoundButton, () => Flip(SoundType.None));
        PopupKit.Bind(agent, kMusicButton, () => Flip(SoundType.Bg));
        PopupKit.Bind(agent, kCloseButton, () => HideOnce());
        mScroll = agent.Get<UIScrollView>(kRules);
        if (mScroll != null)
        {
            mScroll.Content = agent.Get(kRoll);
            mScroll.ValueChanged += pOffset => ShowLines(LineAt(pOffset.Y));
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        Refresh();

        // Organic or not is known by now and does not change during a run, but a menu opened
        // before the attribution answered must not keep the other line C.
        RulesText = MenuRules.Text(GameApp.isOrgnic);
        mLines = MenuRules.Lines(RulesText, MenuView.kLineChars);
        if (agent.Get(kRoll)?.GetComponent<RectTransform>() is { } roll)
        {
            roll.SizeDelta = new System.Numerics.Vector2(MenuView.kRulesWidth, (mLines.Count * MenuView.kLineHeight) + MenuView.kRulesPadding);
        }

        mFirstLine = -1;
        if (mScroll != null)
        {
            mScroll.StopMovement();
            mScroll.ContentPosition = System.Numerics.Vector2.Zero;
        }

        ShowLines(0);
    }

    private static int LineAt(float pOffset) => (int)MathF.Round(-pOffset / MenuView.kLineHeight);

    private void ShowLines(int pFirst)
    {
        var first = Math.Clamp(pFirst, 0, Math.Max(0, mLines.Count - MenuView.kVisibleLines));
        if (first == mFirstLine || agent.Get<UIText>(kContent) is not { } content)
        {
            return;
        }

        if (mFirstLine >= 0)
        {
            TLogger.UI($"menu: the rules from line {first}");
        }

        mFirstLine = first;
        content.Text = string.Join('\n', mLines.Skip(first).Take(MenuView.kVisibleLines));
        MoveThumb(first);
    }

    private void MoveThumb(int pFirst)
    {
        if (agent.Get(kThumb) is not { Parent: { } track } thumb
            || thumb.GetComponent<RectTransform>() is not { } rect || track.GetComponent<RectTransform>() is not { } trackRect)
        {
            return;
        }

        var room = trackRect.SizeDelta.Y;
        var hidden = mLines.Count - MenuView.kVisibleLines;
        var height = hidden > 0 ? room * MenuView.kVisibleLines / mLines.Count : room;
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        thumb.LocalPosition = new System.Numerics.Vector3(0f, hidden > 0 ? (room - height) * pFirst / hidden : 0f, 0f);
    }

    private void Flip(SoundType pType)
    {
        var on = !SoundSwitchHelper.IsOn(pType);
        TesselApp.Sound.SwitchSound(on, pType);
        TLogger.UI($"menu: {(pType == SoundType.None ? "sound" : "music")} {(on ? "on" : "off")}");
        Refresh();
    }

    private void Refresh()
    {
        Caption(kSoundButton, "SOUND", SoundSwitchHelper.IsOn(SoundType.None));
        Caption(kMusicButton, "MUSIC", SoundSwitchHelper.IsOn(SoundType.Bg));
    }

    private void Caption(string pButton, string pWhat, bool pOn)
    {
        if (agent.Get<UIText>(pButton + "Text") is { } caption)
        {
            caption.Text = pWhat + (pOn ? ": ON" : ": OFF");
        }

        // Off reads at a glance: the switch greys out.
        if (agent.Get<UIImage>(pButton) is { } picture)
        {
            picture.Sprite = ScreenArt.Sprite(pOn ? MenuView.kOnSprite : MenuView.kOffSprite);
        }
    }
}
