/*
 * Presses a skill that has no uses left and plays the offer that opens, with a scripted video
 * deciding how the ad ends. Press builds the fixture and waits for the popup; each test then puts
 * its own video in through Play before it taps the ad button. One test lets the video answer
 * within the tap, the other holds the answer until the offer has closed.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.SkillAd;
using Tessel.Game.Tests.Support;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>The skill-video offer, opened by pressing a skill with no use left: a watched video refills the skill once.</summary>
public sealed class SkillAdScreenTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so the events start empty and belong to that case
    /// alone.
    /// </summary>
    private readonly ReportRecorder mReports = new();

    /// <summary>
    /// The fixture is handed over still running, so the caller has to dispose it.
    /// </summary>
    private (ScreenFixture Screen, SkillAdController Offer) Press(int pSkillId)
    {
        var screen = ScreenFixture.Create("aabcd", pRoles: r => r with { Analytics = mReports });
        screen.TapSkill(MainVSkillHelper.GetSkillIndex(pSkillId));
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkillAdController>()?.state == ULifeState.Showed, 120), "no offer opened");
        return (screen, TesselApp.UI.Find<SkillAdController>()!);
    }

    [Theory]
    [InlineData(GConst.kSkillId0, "Bomb", "bomb", RewardVideoResult.None, false, 5)]
    [InlineData(GConst.kSkillId3, "Rearrange", "rearrange", RewardVideoResult.None, true, 8)] // a second answer gives nothing more
    [InlineData(GConst.kSkillId1, "Change", "change", RewardVideoResult.DisplayErr, false, 0)]
    public void A_watched_video_refills_the_skill_once_and_its_button_shows_it(int pSkillId, string pName, string pPlace,
        RewardVideoResult pResult, bool pTwice, int pGiven)
    {
        var video = new ScriptedVideo { Result = pResult, AnswerTwice = pTwice };
        var (screen, offer) = Press(pSkillId);
        using var _ = screen;
        // The offer is already open here, so this works only if the video is looked up when the
        // button is tapped, not when the offer opens.
        screen.Play(r => r with { RewardVideo = video });
        screen.Host.RunFrame();
        Assert.Equal(PopupKit.Wrap($"Watch an ad to get one {pName}.", 24), offer.agent.Get<UIText>("des")!.Text);
        Assert.True(screen.DrewPicture(MainVSkillHelper.GetSkillSprite(pSkillId)));

        screen.TapOn(offer, "adFreeBtn");
        Assert.Equal([pPlace], video.Shown);
        screen.Host.RunFrames(5);

        Assert.Equal(pGiven, GamePlayer.Game.GetSkillCount(pSkillId));
        var button = screen.View.SkillButtons[MainVSkillHelper.GetSkillIndex(pSkillId)]!;
        Assert.Equal(pGiven > 0, button.FindChild("count")!.ActiveSelf);
        // A video that failed gives 0, leaves the offer open and reports the opening event alone.
        Assert.Equal(pGiven > 0 ? ULifeState.Hided : ULifeState.Showed, offer.state);
        Assert.Equal(pGiven > 0 ? ["ad_open_video_" + pPlace, "ad_success_video_" + pPlace] : ["ad_open_video_" + pPlace], mReports.Events);
        // No interstitial in any of the cases: the close button, which brings one in the test
        // below, was not pressed.
        Assert.Empty(screen.Outlet.Fulls);
    }

    [Theory]
    [InlineData(RewardVideoResult.None, 7)]
    [InlineData(RewardVideoResult.NoReward, 0)]
    public void Closing_offers_an_interstitial_and_a_video_that_ends_after_it_refills_once_only_if_watched(RewardVideoResult pResult, int pGiven)
    {
        var video = new ScriptedVideo { Hold = true };
        var (screen, offer) = Press(GConst.kSkillId2);
        using var _ = screen;
        screen.Play(r => r with { RewardVideo = video });

        screen.TapOn(offer, "adFreeBtn");
        screen.TapOn(offer, "closeBtn");
        Assert.True(screen.Host.RunUntil(() => offer.state == ULifeState.Hided, 120));
        video.Pending!(pResult);
        // The second answer must change nothing: after a watched video the count stays at 7, not
        // 14, and after NoReward it stays at 0, although None on its own would pay.
        video.Pending!(RewardVideoResult.None);
        screen.Host.RunFrames(3);

        Assert.Equal(pGiven, GamePlayer.Game.GetSkillCount(GConst.kSkillId2));
        // Exactly one interstitial, from the close button; the late answers add no other.
        Assert.Equal([GConst.kFullClose], screen.Outlet.Fulls);
    }
}
