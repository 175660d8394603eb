/*
 * Opens each popup of a table on a small board, lets it settle, and asks UKeyFocus which button a
 * key press would fall to when nothing has the focus. The table pairs a controller type with a
 * button name, and Open turns that type into a running screen. A second test follows the box popup
 * through its tap, where the answer moves from one button to another as buttons appear.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Focus;
using Tessel.Game.Screens.Box;
using Tessel.Game.Screens.Deem;
using Tessel.Game.Screens.Egg;
using Tessel.Game.Screens.Menu;
using Tessel.Game.Screens.Rate;
using Tessel.Game.Screens.Result;
using Tessel.Game.Screens.Reward;
using Tessel.Game.Screens.Shop;
using Tessel.Game.Screens.SkillAd;
using Tessel.Game.Screens.Skin;

namespace Tessel.Game.Tests.Screens;

/// <summary>What the keyboard presses on each popup of the game when no button has the focus.</summary>
public sealed class ScreenKeysTests
{
    public static TheoryData<Type, string> MainButtons => new()
    {
        // The screen's call to action; where leaving is the only safe guess (a shop, a menu, the egg game), its close.
        { typeof(PassSuccessController), "claimBtn" },
        { typeof(PassClearController), "claimBtn" },
        { typeof(PassEggController), "claimBtn" },
        { typeof(PassFailController), "againBtn" },
        { typeof(BoxController), "box" },
        { typeof(RewardController), "adClaimBtn" },
        { typeof(SkillAdController), "adFreeBtn" },
        { typeof(EggAdController), "adFreeBtn" },
        { typeof(EggMainController), "closeBtn" },
        { typeof(RateController), "submitBtn" },
        { typeof(MenuController), "closeBtn" },
        { typeof(ShopController), "closeBtn" },
        { typeof(DeemController), "cashBtn" },
        { typeof(DeemMissionController), "finishBtn" },
        { typeof(DeemStarController), "goBtn" },
        { typeof(SkinSelectController), "submitBtn" },
        { typeof(SkinShowController), "closeBtn" },
        { typeof(SkinTipController), "closeBtn" },
    };

    [Theory]
    [MemberData(nameof(MainButtons))]
    public void Each_popup_has_the_main_button_enter_presses(Type pScreen, string pMain)
    {
        using var screen = ScreenFixture.Create("aab\nbcc");
        var popup = Open(pScreen);

        // Opened and at rest, its delayed buttons shown.
        Assert.True(screen.Host.RunUntil(() => popup.state == ULifeState.Showed, 600), pScreen.Name + " did not show");
        screen.Host.RunFrames(300);

        Assert.True(popup.IsPopup);
        // A popup without a main button gives null here, which fails against the expected name and
        // does not throw.
        Assert.Equal(pMain, UKeyFocus.MainButton(popup)?.Owner.Name);
    }

    [Fact]
    public void A_main_button_not_shown_yet_is_not_pressed_and_the_next_named_one_takes_over()
    {
        using var screen = ScreenFixture.Create("aab\nbcc");
        var box = (BoxController)Open(typeof(BoxController));
        Assert.True(screen.Host.RunUntil(() => box.state == ULifeState.Showed, 600));
        // Few enough frames that the claim button is not up yet, so the box itself is still the
        // answer.
        screen.Host.RunFrames(30);
        Assert.Equal("box", UKeyFocus.MainButton(box)?.Owner.Name);

        // Tapped open: the claim comes up and becomes the main button.
        UKeyFocus.MainButton(box)!.Press();
        Assert.True(screen.Host.RunUntil(() => UKeyFocus.MainButton(box)?.Owner.Name == "claimBtn", 600), "the claim never became the main button");
    }

    /// <summary>
    /// The screen type is known only at run time, so the generic Open is found by reflection: the
    /// overload without parameters, closed over pScreen. Another parameterless Open on UIManager
    /// would leave the choice to the order in which the methods are listed.
    /// </summary>
    private static UControllerBase Open(Type pScreen) =>
        (UControllerBase)typeof(UIManager).GetMethods().First(static m => m.Name == nameof(UIManager.Open) && m.GetParameters().Length == 0)
            .MakeGenericMethod(pScreen).Invoke(TesselApp.UI, null)!;
}
