/*
 * Opens the cash-out screen on a fixture with a chosen balance and threshold, then reads its
 * labels and bar, or taps its button and reads the tip. Amounts are held in cents and shown as
 * dollars with two decimals.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Deem;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The cash-out screen below the threshold: the balance against the threshold on its rate and
/// bar, the amount a cash-out is for, the threshold, above and below its note, and what its
/// button says.
/// </summary>
public sealed class CashOutScreenTests
{
    [Theory]
    [InlineData(750, 1000, "7.50/10.00", "$10.00", 0.75f)]
    [InlineData(0, 1000, "0.00/10.00", "$10.00", 0f)]
    [InlineData(999, 10000, "9.99/100.00", "$100.00", 0.0999f)]
    public void The_cash_out_screen_shows_the_balance_against_the_threshold_and_the_threshold_as_its_amount(long pBalance, int pLimit, string pRate, string pAmount, float pFill)
    {
        // Balance and threshold are set before the screen opens. For 750 against 1000 the rate
        // reads "7.50/10.00" and the bar is filled to 750 / 1000 = 0.75.
        using var screen = ScreenFixture.Create("aabcd", c => c.Game["config"]!["dollarDeem"]![0] = pLimit, () => GamePlayer.Asset.AddToken(pBalance, false));
        TesselApp.UI.Open<DeemController>();
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<DeemController>()?.state == ULifeState.Showed, 120), "the cash-out screen did not show");
        var deem = TesselApp.UI.Find<DeemController>()!;

        Assert.Equal(pRate, deem.agent.Get<UIText>("rateLabel")!.Text);
        Assert.Equal(pAmount, deem.agent.Get<UIText>("numberLabel1")!.Text);
        Assert.Equal(pAmount, deem.agent.Get<UIText>("numberLabel2")!.Text);
        // Compared to three decimals, since the fill is a float.
        Assert.Equal(pFill, deem.agent.Get<UIImage>("bar1")!.FillAmount, 3);
    }

    [Fact]
    public void The_cash_out_button_names_the_line_to_reach_as_money()
    {
        using var screen = ScreenFixture.Create(null);
        TesselApp.UI.Open<DeemController>();
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<DeemController>()?.state == ULifeState.Showed, 120));
        screen.TapOn(TesselApp.UI.Find<DeemController>()!, "cashBtn");

        // Built from the configured limit with the game's own formatter; the literal at the end
        // pins the result, so a formatter that went wrong could not agree with itself unnoticed.
        var line = "$" + GameFormater.FormatToken(GConfigHub.deemLimit);
        Assert.True(screen.ShowsTip("Reach " + line + " to cash out"));
        Assert.Equal("$50.00", line);
    }
}
