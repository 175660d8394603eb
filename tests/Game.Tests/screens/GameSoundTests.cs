/*
 * Plays small drawn boards on the main screen and checks which sounds are running. WithSound puts
 * the sounding roles into a ScreenFixture and starts the first track; a test then taps or changes
 * the music and asks Heard for a player by name. Loudness and overlap are checked separately,
 * through the figures kept by the host's RecordingAudio. The sound module and GameApp are reached
 * statically, so the tests read shared state rather than objects of their own.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel;
using Tessel.Framework.Sound;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Game.Sound;
using Tessel.Platform.Headless;

namespace Tessel.Game.Tests.Screens;

/// <summary>The game heard through the main screen: its shipped sounds played by the board's moments, and the music.</summary>
public class GameSoundTests
{
    /// <summary>
    /// The main screen with the game's sounds, and its music through the sound module, the first
    /// track playing. Without <paramref name="pResultScreens"/> the result screens pass at once,
    /// so a level runs on into the next.
    /// </summary>
    private static ScreenFixture WithSound(string pDrawing, bool pResultScreens = false)
    {
        var screen = ScreenFixture.Create(pDrawing);
        screen.OpenMusicPackages();
        screen.Play(r => r with
        {
            BoardShow = new SoundedBoardShow(MainScreenShow.Instance),
            Audio = GameAudio.Instance,
            Music = new SoundModuleMusic(),
            ResultScreens = pResultScreens ? Tessel.Game.Screens.Result.ResultScreens.Instance : HeadlessRoles.Instance,
        });
        GameSound.Install();
        // LastBgIndex is static and can hold a track from earlier play, so it goes back to -1
        // before PlayBg. The roles are swapped before that call, so SoundModuleMusic is in place
        // when the first track starts.
        GameApp.LastBgIndex = -1;
        GameApp.PlayBg();
        return screen;
    }

    /// <summary>
    /// Built anew on each read, "bg3" when LastBgIndex is 3, so a test comparing tracks must keep
    /// the old name in a local first.
    /// </summary>
    private static string Track => "bg" + GameApp.LastBgIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A matching name is not enough: a listed player whose source is not playing is passed over.
    /// Null means nothing by that name is sounding.
    /// </summary>
    private static SoundPlayer? Heard(string pName)
    {
        foreach (var player in TesselApp.Sound.RunPlayers)
        {
            if (player.Name == pName && player.mAudioSource.IsPlaying)
            {
                return player;
            }
        }

        return null;
    }

    private static RecordingAudio Audio(ScreenFixture pScreen) => pScreen.Host.Audio;

    // A removal sounds higher the larger the group; groups past the last step share its sound.
    [Theory]
    [InlineData("aabcd", "crack_2")]
    [InlineData("aaaaabcd", "crack_5")]
    [InlineData("aaaaaaaaaaaaaaaaaaab", "crack_14")]
    public void A_removal_plays_the_sound_of_its_group_size(string pDrawing, string pSound)
    {
        using var screen = WithSound(pDrawing);
        screen.Tap(0, 0);

        var player = Heard(pSound);
        Assert.NotNull(player);
        Assert.Equal(SoundType.Effect, player.SoundType);
        Assert.NotNull(player.mAudioSource.Clip);
        Assert.False(screen.Logged("stays silent"));
    }

    [Fact]
    public void A_tap_on_a_lone_piece_knocks_and_the_music_plays_under_it()
    {
        using var screen = WithSound("abcdaa");
        var track = Track;
        Assert.NotNull(Heard(track));
        screen.Tap(0, 0);

        Assert.NotNull(Heard("wrong"));
        Assert.NotNull(Heard(track));
        screen.Host.RunFrame();
        Assert.True(Audio(screen).MostVoicesAtOnce >= 2);
        Assert.True(Audio(screen).Peak > 0.1f);
    }

    [Fact]
    public void A_passed_level_moves_the_music_on()
    {
        using var screen = WithSound("aabcd");
        var first = Track;
        screen.Tap(0, 0);
        Assert.True(screen.Host.RunUntil(() => Track != first, 900));
        screen.Host.RunFrame();
        Assert.NotNull(Heard(Track));
        Assert.Null(Heard(first));
    }

    [Theory]
    [InlineData("aabcd", "level_pass")]
    [InlineData("aabcdefg", "level_fail")]
    public void The_result_screen_plays_the_level_end(string pDrawing, string pSound)
    {
        // The pair goes and leaves bcd, three pieces, for the pass, or bcdefg, six pieces, for the
        // fail. The real result screens are needed here, since the headless ones pass at once.
        using var screen = WithSound(pDrawing, pResultScreens: true);
        screen.Tap(0, 0);
        Assert.True(screen.Host.RunUntil(() => Heard(pSound) != null, 900));
        Assert.False(screen.Logged("stays silent"));
    }

    [Fact]
    public void Music_changes_reuse_the_players_they_free()
    {
        using var screen = WithSound("abcdaa");
        // Nine changes on top of the track WithSound started make ten; a player kept for each
        // would push RunCount to 10, well over the 3 allowed below.
        for (var i = 0; i < 9; i++)
        {
            GameApp.PlayBg();
            screen.Host.RunFrame();
        }

        Assert.NotNull(Heard(Track));
        Assert.Equal(1, Count(static p => p.SoundType == SoundType.Bg && p.mAudioSource.IsStarted));
        Assert.InRange(TesselApp.Sound.RunCount, 1, 3);
    }

    [Fact]
    public void With_the_master_switch_off_the_game_is_silent_and_keeps_playing()
    {
        using var screen = WithSound("aabbcd");
        TesselApp.Sound.SwitchSound(false, SoundType.None);
        // Reset after the switch, because the music was already playing and its earlier peak would
        // spoil the zero expected below.
        Audio(screen).ResetFigures();
        screen.Tap(0, 0);
        screen.RunUntilSettled();

        Assert.Equal(0f, Audio(screen).Peak);
        Assert.Null(Heard("crack_2"));
    }

    private static int Count(Func<SoundPlayer, bool> pTest)
    {
        var count = 0;
        foreach (var player in TesselApp.Sound.RunPlayers)
        {
            if (pTest(player))
            {
                count++;
            }
        }

        return count;
    }
}
