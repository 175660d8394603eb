/*
 * Plays sounds through SoundManager on a SoundHost and checks the state of the players, the size
 * of the pool, the recorded output and the stored switches. Time moves only when a test runs
 * frames, about 1/60 s each, so positions and voice counts can be foretold. The host has already
 * loaded "beep", "long", "bg1" and "bg2", so these sound at once, while other names first go
 * through loading. Each test makes its own host, because switches and clips are reached through
 * static helpers.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Sound;
using Tessel.Platform;

namespace Tessel.Framework.Tests.Sound;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Lets a theory row name the play method to call; Play turns the value into the call.
    /// </summary>
    public enum Call
    {
        Bgm,
        UI,
        Eff,
        Skill,
    }

    private static SoundPlayer? Play(SoundManager pSound, Call pCall, string pName) => pCall switch
    {
        Call.Bgm => pSound.PlayBgm(pName),
        Call.UI => pSound.PlayUI(pName),
        Call.Eff => pSound.PlayEff(pName),
        _ => pSound.PlaySkill(pName),
    };

    // The same name twice, 0.1 s apart: whether the second call took the first player, and
    // whether the first sound went back to its beginning.
    public static TheoryData<Call, bool, bool> Modes => new()
    {
        { Call.Bgm, true, false },
        { Call.UI, true, true },
        { Call.Eff, true, false },
        { Call.Skill, false, false },
    };

    /// <summary>
    /// Music and effects carry on with the sound already playing, UI sounds restart it on the same
    /// player, and skills take a second player. "long" lasts 2 s, so the first play is still
    /// running when the second comes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void A_second_play_of_the_same_name_follows_the_mode(Call pCall, bool pSamePlayer, bool pRestarted)
    {
        using var host = new SoundHost();
        var first = Play(host.Sound, pCall, "long")!;
        host.RunFrames(6);
        var before = first.mAudioSource.Time;
        var second = Play(host.Sound, pCall, "long")!;

        Assert.Equal(pSamePlayer, ReferenceEquals(first, second));
        Assert.Equal(pSamePlayer ? 1 : 2, host.Sound.RunCount);
        // Six frames are about 0.1 s. Being past 0.09 here is what makes a time under 0.01 after
        // the second call a sure sign of a restart.
        Assert.True(before > 0.09);
        Assert.Equal(pRestarted, first.mAudioSource.Time < 0.01);
        Assert.True(first.mAudioSource.IsPlaying && second.mAudioSource.IsPlaying);
        host.RunFrames(1);
        // Counts what was really mixed: a shared player must give one voice, not two.
        Assert.Equal(pSamePlayer ? 1 : 2, host.Audio.MostVoicesAtOnce);
    }

    // Switches stored before the start (absent = never stored), then a play: whether it is heard,
    // and whether it is held (started and paused) so a later switch lets it be heard.
    public static TheoryData<int?, int?, Call, bool, bool> Switches => new()
    {
        { null, null, Call.Bgm, true, false },
        { 1, 1, Call.Eff, true, false },
        { 0, null, Call.Bgm, false, true },
        { 0, null, Call.Eff, false, false },
        { 1, 0, Call.Bgm, false, true },
        { 1, 0, Call.Skill, false, false },
        { 0, 1, Call.UI, false, false },
        // Anything but 1 reads as off.
        { 2, null, Call.Bgm, false, true },
    };

    /// <summary>
    /// A switched-off play ends in one of two ways. Music is started but held paused, so it can be
    /// heard later; the other kinds are not started at all, since a late one-shot would be out of
    /// place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Stored_switches_decide_what_is_heard(int? pMaster, int? pOwn, Call pCall, bool pHeard, bool pHeld)
    {
        var type = pCall switch { Call.Bgm => SoundType.Bg, Call.UI => SoundType.UI, Call.Eff => SoundType.Effect, _ => SoundType.Skill };
        var stored = new Dictionary<SoundType, int>();
        // SoundType.None holds the master switch. A null leaves the key out of the settings, which
        // is not the same as storing 0.
        if (pMaster is { } master)
        {
            stored[SoundType.None] = master;
        }

        if (pOwn is { } own)
        {
            stored[type] = own;
        }

        using var host = new SoundHost(stored);
        // Despite its name, IsMute answers true when the type can be heard. It takes in the master
        // as well: with master 0 and UI 1 it is false.
        Assert.Equal(pHeard, host.Sound.IsMute(type));
        var player = Play(host.Sound, pCall, pCall == Call.Bgm ? "bg1" : "beep")!;
        host.RunFrames(1);

        Assert.Equal(pHeard, player.mAudioSource.IsPlaying);
        Assert.Equal(pHeld, player.mAudioSource.IsStarted && !player.mAudioSource.IsPlaying);
        Assert.Equal(pHeard ? 1 : 0, host.Audio.MostVoicesAtOnce);
        // The test tones have an amplitude of 0.5, so one frame of an audible sound goes well
        // above 0.1.
        Assert.Equal(pHeard, host.Audio.Peak > 0.1f);
    }

    [Fact]
    public void Music_started_with_the_master_off_is_heard_from_where_it_was_once_switched_on()
    {
        using var host = new SoundHost(new Dictionary<SoundType, int> { [SoundType.None] = 0 });
        var music = host.Sound.PlayBgm("bg1")!;
        host.RunFrames(30);
        Assert.False(music.mAudioSource.IsPlaying);
        // Half a second has passed, but a held player does not advance.
        Assert.Equal(0, music.mAudioSource.Time);

        host.Sound.SwitchSound(true, SoundType.None);
        host.RunFrames(3);

        Assert.True(music.mAudioSource.IsPlaying);
        // Three frames are about 0.05 s, so the music began from its start at the switch and did
        // not skip the time spent silent.
        Assert.InRange(music.mAudioSource.Time, 0.04, 0.06);
        Assert.Equal(1, Engine.Settings.GetInt(SoundSwitchHelper.GetKey(SoundType.None)));
    }

    [Fact]
    public void Switching_one_type_on_while_the_master_is_off_keeps_it_silent()
    {
        using var host = new SoundHost();
        var music = host.Sound.PlayBgm("bg1")!;
        host.Sound.SwitchSound(false, SoundType.None);
        host.Sound.SwitchSound(false, SoundType.Bg);
        host.Sound.SwitchSound(true, SoundType.Bg);
        // Clears the levels recorded so far, so that Peak covers only the five frames that follow.
        host.Audio.ResetFigures();
        host.RunFrames(5);

        Assert.False(music.mAudioSource.IsPlaying);
        Assert.Equal(0f, host.Audio.Peak);
        // The music's own switch is on again, yet the answer is false because the master is still
        // off.
        Assert.False(host.Sound.IsMute(SoundType.Bg));

        // The app coming back from the background resumes everything it may: still nothing.
        host.Sound.ResumeAll();
        host.RunFrames(1);
        Assert.False(music.mAudioSource.IsPlaying);
    }

    [Fact]
    public void Switching_effects_off_leaves_the_music_playing_and_is_stored()
    {
        using var host = new SoundHost();
        var music = host.Sound.PlayBgm("bg1")!;
        var effect = host.Sound.PlayEff("long")!;
        host.Sound.SwitchSound(false, SoundType.Effect);
        host.RunFrames(2);

        Assert.True(music.mAudioSource.IsPlaying);
        Assert.False(effect.mAudioSource.IsPlaying);
        Assert.Equal(0, Engine.Settings.GetInt(SoundSwitchHelper.GetKey(SoundType.Effect)));
        // The key is spelt out because it is the stored format: a changed key would lose the
        // choices players have already saved.
        Assert.True(Engine.Settings.HasKey("sound_persist_oax1_Effect"));

        // A fresh start reads the stored switches back.
        SoundSwitchHelper.Init();
        // Init reads the settings again, so this value comes from storage and not from the earlier
        // SwitchSound call.
        Assert.False(SoundSwitchHelper.IsOn(SoundType.Effect));
        Assert.True(SoundSwitchHelper.IsOn(SoundType.Bg));
    }

    [Fact]
    public void A_paused_music_player_is_never_taken_for_another_sound()
    {
        using var host = new SoundHost();
        var music = host.Sound.PlayBgm("bg1")!;
        host.RunFrames(3);
        host.Sound.Pause("bg1");
        // Eight frames outlast the 0.1 s "beep", so each round frees a player and asks for
        // another. The paused music is silent too, but must not be counted as free.
        for (var i = 0; i < 30; i++)
        {
            host.Sound.PlaySkill("beep");
            host.RunFrames(8);
        }

        Assert.Equal("bg1", music.Name);
        Assert.Equal(SoundType.Bg, music.SoundType);
        Assert.Equal(SoundPlayState.Pause, music.PlayState);
        Assert.True(music.mAudioSource.IsStarted);
        Assert.Same(music, host.Sound.RunPlayers[0]);

        host.Sound.Resume("bg1");
        host.RunFrames(1);
        Assert.True(music.mAudioSource.IsPlaying);
    }

    /// <summary>
    /// Runs with skills on and off, because a play that is never heard must give its player back as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finished_one_shots_are_reused_so_a_long_session_keeps_its_pool(bool pSkillsOn)
    {
        using var host = new SoundHost(pSkillsOn ? null : new Dictionary<SoundType, int> { [SoundType.Skill] = 0 });
        host.Sound.PlayBgm("bg1");
        for (var i = 0; i < 500; i++)
        {
            host.Sound.PlaySkill("beep");
            // "long" comes round again every 16 frames, well within its 2 s, so it stays on one
            // player all the time.
            host.Sound.PlayEff(i % 2 == 0 ? "beep" : "long");
            host.RunFrames(8);
        }

        Assert.Equal(SoundManager.kInitialPlayers, host.Sound.PlayerCount);
        // At least the music and "long" are running, with room for a "beep" from each of the two
        // calls. One player lost per round would bring the count to hundreds.
        Assert.InRange(host.Sound.RunCount, 2, 4);
    }

    [Fact]
    public void More_sounds_at_once_than_the_pool_holds_make_more_players_and_all_are_mixed()
    {
        using var host = new SoundHost();
        for (var i = 0; i < 12; i++)
        {
            // Skills never share a player, so twelve calls need twelve players at the same moment.
            host.Sound.PlaySkill("long");
        }

        host.RunFrames(1);

        Assert.Equal(12, host.Sound.PlayerCount);
        Assert.Equal(12, host.Audio.MostVoicesAtOnce);
        // Twelve tones of 0.5 in phase would reach 6: the mix is clipped to the output's range.
        Assert.Equal(1f, host.Audio.Peak);
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("missing")]
    [InlineData("../outside")]
    public void A_sound_that_cannot_be_loaded_logs_once_and_stays_silent(string pName)
    {
        using var host = new SoundHost();
        // The call returns a player even for a bad name, because the failure is found only later,
        // when loading ends.
        Assert.NotNull(host.Sound.PlayEff(pName));
        host.RunUntilOffThread(() => host.LinesMentioning("sound '" + pName + "'") > 0, "the sound is found missing");
        Assert.Equal(0, host.Sound.RunCount);
        // The name is now known to fail, so neither the same call nor a skill play may log again
        // or keep a player.
        host.Sound.PlayEff(pName);
        host.Sound.PlaySkill(pName);
        host.RunFrames(2);

        Assert.Equal(1, host.LinesMentioning("sound '" + pName + "'"));
        Assert.Equal(0, host.Sound.RunCount);
        Assert.Equal(0, host.Audio.MostVoicesAtOnce);

        // Sounds that do load still play beside it.
        Assert.True(host.Sound.PlayEff("beep")!.mAudioSource.IsPlaying);
    }

    /// <summary>
    /// Each music track has a package of its own, so "bg9" lacks the whole package, whereas
    /// "missing" above is only absent from an effects package that exists.
    /// </summary>
    [Fact]
    public void A_track_without_a_package_logs_once_and_the_game_plays_on()
    {
        using var host = new SoundHost();
        host.Sound.PlayBgm("bg9");
        host.RunUntilOffThread(() => host.LinesMentioning("sound 'bg9'") > 0, "the track is found missing");
        host.Sound.PlayBgm("bg9");
        host.RunFrames(2);

        Assert.Equal(1, host.LinesMentioning("sound 'bg9'"));
        Assert.Equal(0, host.Sound.RunCount);
        Assert.True(host.Sound.PlayBgm("bg1")!.mAudioSource.IsPlaying);
    }

    [Fact]
    public void Preload_answers_every_waiting_caller_with_the_name_and_caches_the_clip()
    {
        using var host = new SoundHost();
        var answers = new List<string>();
        host.Sound.Preload(AssetSubType.MusicEffct, "short", answers.Add);
        // Asked for while the first load is still pending: both callers have to be answered, and
        // neither inside its own call. "short" serves here because the host does not load it
        // beforehand.
        host.Sound.Preload(AssetSubType.MusicEffct, "short", answers.Add);
        Assert.Empty(answers);
        host.RunUntilOffThread(() => answers.Count > 0, "the clip loads");

        Assert.Equal(["short", "short"], answers);
        Assert.NotNull(SoundClipHelper.GetClip("short"));

        // Cached now: the next caller is answered inside the call.
        host.Sound.Preload(AssetSubType.MusicUI, "short", answers.Add);
        Assert.Equal(3, answers.Count);
    }

    [Fact]
    public void Stop_dispose_and_temporary_close()
    {
        using var host = new SoundHost();
        var music = host.Sound.PlayBgm("bg1")!;
        var effect = host.Sound.PlayEff("long")!;
        host.Sound.StopByType(SoundType.Bg);
        Assert.Equal(SoundPlayState.Stop, music.PlayState);
        Assert.True(effect.mAudioSource.IsPlaying);

        // Dispose by name ends the sound and also drops its clip from the cache, so a later play
        // would have to load it again.
        host.Sound.Dispose("long");
        Assert.Equal(1, host.Sound.RunCount);
        Assert.Null(SoundClipHelper.GetClip("long"));
        Assert.False(effect.mAudioSource.IsStarted);

        host.Sound.TempClose();
        host.Sound.PlayEff("beep");
        host.RunFrames(1);
        // This is the first frame run since the sounds were started, so a maximum of 0 shows that
        // "beep" was not mixed although its clip is loaded.
        Assert.Equal(0, host.Audio.MostVoicesAtOnce);
    }

    [Fact]
    public void First_launch_has_every_switch_on()
    {
        using var host = new SoundHost();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            // True means switched on here. The next line shows that falling back to this default
            // does not write it to the settings.
            Assert.True(host.Sound.IsMute(type));
            Assert.False(Engine.Settings.HasKey(SoundSwitchHelper.GetKey(type)));
        }

        Assert.Equal("sound_persist_oax1_None", SoundSwitchHelper.GetKey(SoundType.None));
        Assert.Equal("sound_persist_oax1_Skill", SoundSwitchHelper.GetKey(SoundType.Skill));
    }
}
