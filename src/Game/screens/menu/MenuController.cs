using Tessel.Framework.Sound;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Menu;

/// <summary>
/// The menu: one switch for all sound (the master switch) and one for the music. Each press
/// flips the switch, which the sound module stores at once, and the button says the new state.
/// </summary>
public sealed class MenuController : ModalController
{
    public const string kName = "menu";

    public const string kSoundButton = "soundBtn";

    public const string kMusicButton = "musicBtn";

    public const string kCloseButton = "closeBtn";

    public override string uiName => kName;

    public override string templateName => MenuView.kTemplate;

    public static void Open() => TesselApp.UI.Open<MenuController>();

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, kSoundButton, () => Flip(SoundType.None));
        PopupKit.Bind(agent, kMusicButton, () => Flip(SoundType.Bg));
        PopupKit.Bind(agent, kCloseButton, () => HideOnce());
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        Refresh();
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
    }
}
