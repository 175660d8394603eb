/*
 * Drives the guide hands through the moments that raise them and compares GuideModel's state with
 * the hands visible on the guide screen. Create builds the main screen with the real GuideHands
 * role, Trigger changes the player's record to bring a moment about, and HandsOn reads back which
 * hands are on. A few frames run between trigger and check so the screen can catch up with the
 * model. The last test goes through the between-levels chain instead, where the hand leads on into
 * a running skill.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Guide;
using Tessel.Game.Screens.Rate;
using Tessel.Game.Tests.Support;
using Tessel.Platform;

namespace Tessel.Game.Tests.Screens;

/// <summary>The guide hands on the running game: when each shows and ends, that organic players see none, and the skill guide's hand.</summary>
public class GuideScreenTests
{
    /// <summary>The main screen with the game's own guide hands, and the screens between levels when <paramref name="pSteps"/> are given.</summary>
    private static ScreenFixture Create(bool pOrganic = false, Action? pRecord = null, IBetweenLevelsStep[]? pSteps = null)
    {
        // Without steps the fixture's own BetweenLevels role stays as it is; only the skill guide
        // test replaces it.
        GameRoles pRoles(GameRoles r) => pSteps == null ? r with { Guides = GuideHands.Instance } : r with { Guides = GuideHands.Instance, BetweenLevels = new BetweenLevelsChain(pSteps) };
        var screen = ScreenFixture.Create("abcdaa", pRecord: pRecord, pOrganic: pOrganic, pRoles: pRoles);
        return screen;
    }

    /// <summary>The guide screen's hands that are on, by id.</summary>
    private static List<int> HandsOn()
    {
        // With no guide screen the list is null and the loop is skipped, so the answer is empty
        // rather than an error. ActiveInHierarchy also leaves out a hand whose parent is switched
        // off.
        var hands = TesselApp.UI.Find<GuideController>()?.agent.GetList(GuideController.kHands);
        var on = new List<int>();
        for (var i = 0; hands != null && i < hands.Length; i++)
        {
            if (hands[i].ActiveInHierarchy)
            {
                on.Add(i);
            }
        }

        return on;
    }

    /// <summary>
    /// Unknown names throw, so a misspelt row fails instead of passing as a moment that raised no
    /// hand. The dollar cases add up in two steps, 900 + 250 = 1150 and 900 + 50 = 950, and only
    /// the first total is expected to raise hand 0.
    /// </summary>
    private static void Trigger(string pWhat)
    {
        switch (pWhat)
        {
            case "dollars 1150":
                GamePlayer.Asset.AddToken(900, true);
                GamePlayer.Asset.AddToken(250, true);
                break;
            case "dollars 950":
                GamePlayer.Asset.AddToken(900, true);
                GamePlayer.Asset.AddToken(50, true);
                break;
            case "cash-out threshold":
                GamePlayer.Asset.AddToken(GConfigHub.deemLimit, true);
                break;
            case "puzzle piece":
                GamePlayer.Game.AddPuzzleCount(5101, 1);
                break;
            default:
                throw new ArgumentException(pWhat);
        }
    }

    [Theory]
    [InlineData("dollars 1150", false, -1, new[] { 0 })]
    [InlineData("dollars 950", false, -1, new int[0])]
    [InlineData("puzzle piece", false, -1, new[] { 1 })]
    [InlineData("cash-out threshold", false, -1, new[] { 0, 3 })]
    [InlineData("cash-out threshold", false, 0, new[] { 3 })] // a finished guide never shows again
    [InlineData("puzzle piece", false, 1, new int[0])]
    [InlineData("dollars 1150", true, -1, new int[0])] // organic players see no hand at all
    [InlineData("puzzle piece", true, -1, new int[0])]
    [InlineData("cash-out threshold", true, -1, new int[0])]
    public void A_hand_shows_when_its_moment_comes_unless_finished_or_organic(string pTrigger, bool pOrganic, int pFinished, int[] pHands)
    {
        using var screen = Create(pOrganic);
        // -1 stands for no finished guide. Finishing has to come before the trigger: with guide 0
        // finished, the cash-out threshold raises only hand 3 instead of 0 and 3.
        if (pFinished >= 0)
        {
            GuideModel.Finish(pFinished);
        }

        Trigger(pTrigger);
        screen.Host.RunFrames(5);

        // Sorted because the expected ids are compared in order; HandsOn already gives them
        // ascending.
        Assert.Equal(pHands, GuideModel.Guides.Order());
        Assert.Equal(pHands, HandsOn());
    }

    [Theory]
    [InlineData("dollars 1150", 0, "tokenClickArea")]
    [InlineData("puzzle piece", 1, "puzzleBtn")]
    [InlineData("cash-out threshold", 3, "tokenClickArea")] // the star screen ends the cash-out guide
    public void Following_a_hand_finishes_its_guide_for_good(string pTrigger, int pGuide, string pTap)
    {
        using var screen = Create();
        Trigger(pTrigger);
        screen.Host.RunFrames(5);
        // Contains rather than an exact list, since the cash-out row has hand 0 on beside hand 3.
        Assert.Contains(pGuide, HandsOn());

        screen.TapElement(pTap);
        screen.Host.RunFrames(30);

        Assert.DoesNotContain(pGuide, HandsOn());
        // The finish is also written to the settings, under a key such as crack_guide_id_3, and
        // ShowHand then refuses the guide.
        Assert.Equal(1, Engine.Settings.GetInt("crack_guide_id_" + pGuide));
        Assert.False(GuideModel.ShowHand(pGuide));
    }

    [Fact]
    public void Hiding_every_hand_finishes_none()
    {
        using var screen = Create();
        Trigger("cash-out threshold");
        screen.Host.RunFrames(5);

        GuideModel.HideAllHand();

        Assert.Empty(HandsOn());
        Assert.False(GuideModel.IsFinish(0) || GuideModel.IsFinish(3));
        // ShowHand answering true is the proof that hiding left guide 0 open; for a finished guide
        // it answers false.
        Assert.True(GuideModel.ShowHand(0));
    }

    [Fact]
    public void The_level_16_board_offers_the_skill_guide_whose_hand_presses_rearrange_for_the_player()
    {
        // The level is set on the record while the fixture is being created, so the board in play
        // is already the skill guide's. GuideStep must stand ahead of RateStep for its stop to
        // hold the rating prompt back.
        using var screen = Create(pRecord: static () =>
        {
            GamePlayer.Game.level = GuideStep.kSkillGuideLevel;
        }, pSteps: [new GuideStep(), new RateStep()]);
        screen.Host.RunFrames(5);
        Assert.Equal([GConst.kGuideIndex2], HandsOn());

        // The guide stops the chain: no rating prompt on this board, although the level is above 4.
        Assert.Null(TesselApp.UI.Find<RateController>());
        // The count is zero before and after, so the rearrange can only have been given free; a
        // charge would show as a changed count at the end.
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(GConst.kSkillId3));

        screen.TapOn(TesselApp.UI.Find<GuideController>()!, GuideView.kSkillHand);
        screen.Host.RunFrames(3);

        Assert.Empty(HandsOn());
        // Finishing the guide and ending it are two stages: pressing the hand marks it finished,
        // while skillIdShow stays true until the skill has been applied.
        Assert.True(GuideModel.skillIdShow);
        Assert.True(GuideModel.IsFinish(GConst.kGuideIndex2));
        Assert.True(MainVSkillHelper.IsSkillRunning());
        Assert.Equal(GConst.kSkillId3, MainVSkillHelper.curSkillId);
        Assert.True(screen.Element("skillInfo").ActiveSelf, "the skill panel did not open for a skill the player has none of");
        Assert.False(screen.Element("skillCloseBtn").ActiveSelf, "the skill guide's panel can be closed");

        // Rearrange applied on a piece ends the skill guide and costs nothing.
        screen.Tap(0, 0);
        screen.RunUntilSettled();
        Assert.False(GuideModel.skillIdShow);
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(GConst.kSkillId3));
        Assert.False(GuideModel.ShowHand(GConst.kGuideIndex2));
    }
}
