using Tessel.Framework.Kernel;
using Tessel.Framework.Sound;
using Tessel.Framework.UI;
using Tessel.Game.Launch;
using Tessel.Game.Screens.Menu;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>The menu opened from the main screen: its sound and music switches, stored as the player sets them.</summary>
public class MenuScreenTests
{
    private static MenuController OpenMenu(ScreenFixture pScreen)
    {
        pScreen.TapAt(RectTransform.Resolve(pScreen.Element("menuGo")).Rect.Center);
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<MenuController>()?.state == ULifeState.Showed, 120));
        return TesselApp.UI.Find<MenuController>()!;
    }

    private static void Press(ScreenFixture pScreen, MenuController pMenu, string pButton) =>
        pScreen.TapAt(RectTransform.Resolve(pMenu.agent.Get(pButton)).Rect.Center);

    private static string Caption(MenuController pMenu, string pButton) => pMenu.agent.Get<UIText>(pButton + "Text")!.Text;

    [Fact]
    public void The_sound_switch_silences_everything_is_stored_and_turns_back_on()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        var music = new SoundModuleMusic();
        music.PlayBackground("bg0");
        var player = TesselApp.Sound.runPlayers[0];
        var menu = OpenMenu(screen);
        Assert.Equal("SOUND: ON", Caption(menu, MenuController.kSoundButton));

        Press(screen, menu, MenuController.kSoundButton);
        screen.Host.RunFrame();

        Assert.Equal("SOUND: OFF", Caption(menu, MenuController.kSoundButton));
        Assert.Equal(0, Engine.Settings.GetInt("sound_persist_oax1_None"));
        Assert.False(player.mAudioSource.IsPlaying);
        Assert.False(TesselApp.Sound.IsMute(SoundType.Effect));

        // Music switched on under a closed master switch stays silent.
        Press(screen, menu, MenuController.kMusicButton);
        screen.Host.RunFrames(25);
        Press(screen, menu, MenuController.kMusicButton);
        screen.Host.RunFrame();
        Assert.Equal("MUSIC: ON", Caption(menu, MenuController.kMusicButton));
        Assert.False(player.mAudioSource.IsPlaying);

        screen.Host.RunFrames(25);
        Press(screen, menu, MenuController.kSoundButton);
        screen.Host.RunFrame();
        Assert.Equal(1, Engine.Settings.GetInt("sound_persist_oax1_None"));
        Assert.True(player.mAudioSource.IsPlaying);

        Press(screen, menu, MenuController.kCloseButton);
        Assert.True(screen.Host.RunUntil(() => menu.state == ULifeState.Hided, 120));
    }

    [Fact]
    public void A_stored_switch_is_shown_as_it_was_left()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        TesselApp.Sound.SwitchSound(false, SoundType.Bg);
        SoundSwitchHelper.Init();
        var menu = OpenMenu(screen);

        Assert.Equal("SOUND: ON", Caption(menu, MenuController.kSoundButton));
        Assert.Equal("MUSIC: OFF", Caption(menu, MenuController.kMusicButton));
        Assert.True(Engine.Settings.HasKey("sound_persist_oax1_Bg"));
    }
}
