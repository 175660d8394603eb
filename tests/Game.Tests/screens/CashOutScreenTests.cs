using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Deem;

namespace Tessel.Game.Tests.Screens;

/// <summary>The cash-out screen below the cash-out line: what its button says.</summary>
public sealed class CashOutScreenTests
{
    [Fact]
    public void The_cash_out_button_names_the_line_to_reach_as_money()
    {
        using var screen = ScreenFixture.Create(null);
        TesselApp.UI.Open<DeemController>();
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<DeemController>()?.state == ULifeState.Showed, 120));
        screen.TapOn(TesselApp.UI.Find<DeemController>()!, "cashBtn");

        var line = "$" + GameFormater.FormatToken(GConfigHub.deemLimit);
        Assert.True(screen.ShowsTip("Reach " + line + " to cash out"));
        Assert.Equal("$50.00", line);
    }
}
