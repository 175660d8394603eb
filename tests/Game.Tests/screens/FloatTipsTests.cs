using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Kit;
using Tessel.Platform;

namespace Tessel.Game.Tests.Screens;

/// <summary>The floating tips on the running game: one pump under its name, one tip per gap, each rising and fading back into the pool.</summary>
public class FloatTipsTests
{
    /// <summary>
    /// Looked up afresh at each call. The null-forgiving mark means the tips screen must already
    /// exist, or the caller fails on a null reference.
    /// </summary>
    private static FloatTipsController Tips() => TesselApp.UI.Find<FloatTipsController>()!;

    /// <summary>Runs frames until each text has started to rise, and answers the game times at which they did.</summary>
    private static Dictionary<string, double> RiseTimes(ScreenFixture pScreen, params string[] pTexts)
    {
        var times = new Dictionary<string, double>();
        Assert.True(pScreen.Host.RunUntil(() =>
        {
            foreach (var item in Tips().Running)
            {
                if (item.IsRising && !times.ContainsKey(item.Text))
                {
                    times[item.Text] = Engine.Time.Time;
                }
            }

            return times.Count == pTexts.Length;
        }, 600), $"only {times.Count} of {pTexts.Length} tips rose");
        return times;
    }

    [Fact]
    public void Tips_queued_together_rise_one_a_gap_apart_in_the_order_given()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        FloatTipsController.Show("first");
        FloatTipsController.Show("second");
        FloatTipsController.Show("third");

        var times = RiseTimes(screen, "first", "second", "third");

        // The pump ticks on the fixed step: a gap is 0.6 game seconds give or take one step.
        Assert.InRange(times["second"] - times["first"], 0.58, 0.62 + (1.0 / 60.0));
        // The accepted range is 0.58 to about 0.637 seconds: 0.02 of slack on both sides of 0.6,
        // and one step of 1/60 on top.
        Assert.InRange(times["third"] - times["second"], 0.58, 0.62 + (1.0 / 60.0));
    }

    [Fact]
    public void One_pump_runs_under_its_name_however_often_the_screen_is_shown_and_it_stops_when_the_last_tip_is_gone()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<FloatTipsController>()?.state == ULifeState.Showed, 60));
        // With nothing to show the screen at rest runs no pump (it would wake the game for nothing).
        var timers = TesselApp.Timer.TimerCount + 1;
        Assert.False(TesselApp.Timer.Contains(FloatTipsController.kTimerId), "the open at game entry started a pump with nothing queued");

        // Every tip opens the shown screen again, which runs its shown step again.
        for (var i = 0; i < 5; i++)
        {
            FloatTipsController.Show("tip " + i);
            screen.Host.RunFrames(3);
        }

        Assert.True(TesselApp.Timer.Contains(FloatTipsController.kTimerId));
        Assert.Equal(timers, TesselApp.Timer.TimerCount);
        RiseTimes(screen, "tip 0", "tip 1", "tip 2", "tip 3", "tip 4");
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<FloatTipsController>()!.Running.Count == 0, 300));
        screen.Host.RunFrames(2);
        Assert.False(TesselApp.Timer.Contains(FloatTipsController.kTimerId), "the pump kept running with nothing to show");

        // The next tip starts it again, once.
        FloatTipsController.Show("again");
        Assert.True(TesselApp.Timer.Contains(FloatTipsController.kTimerId));
        Assert.True(screen.ShowsTip("again"));
        Assert.Equal(timers, TesselApp.Timer.TimerCount);
    }

    [Fact]
    public void A_tip_rises_its_height_fades_after_half_a_second_and_its_item_is_used_again()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        FloatTipsController.Show("Video is loading");
        var start = RiseTimes(screen, "Video is loading")["Video is loading"];
        var item = Tips().Running[0];
        Assert.Equal(0f, item.Owner.LocalPosition.Y);
        var group = item.Owner.GetComponent<Tessel.Platform.UI.UIFadeGroup>()!;

        screen.Host.RunUntil(() => Engine.Time.Time - start >= 0.45, 60);
        Assert.Equal(1f, group.Alpha);
        screen.Host.RunUntil(() => Engine.Time.Time - start >= 1.0, 60);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.InRange(item.Owner.LocalPosition.Y, -FloatTipItem.kRise * 0.8f, -FloatTipItem.kRise * 0.5f);

        Assert.True(screen.Host.RunUntil(() => !item.IsRunning, 60), "the tip never went back to the pool");
        Assert.Equal(FloatTipItem.kParkedX, item.Owner.LocalPosition.X);

        // The backing was sized to the text with room around it.
        var bg = item.Owner.FindChild("Bg")!.GetComponent<Tessel.Platform.UI.RectTransform>()!;
        Assert.Equal(FloatTipItem.TextSize("Video is loading", FloatTipView.kFontSize) + FloatTipItem.Padding, bg.SizeDelta);

        var items = item.Owner.Parent!.Children.Count;
        FloatTipsController.Show("Purchase Success");
        RiseTimes(screen, "Purchase Success");
        Assert.Same(item, Tips().Running[0]);
        Assert.Equal(items, item.Owner.Parent!.Children.Count);
    }

    [Fact]
    public void Hiding_the_tips_sends_every_tip_back_empties_the_queue_and_stops_the_pump()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        FloatTipsController.Show("one");
        FloatTipsController.Show("two");
        FloatTipsController.Show("three");
        RiseTimes(screen, "one", "two");
        var running = Tips().Running.ToList();

        TesselApp.UI.Hide<FloatTipsController>();
        Assert.True(screen.Host.RunUntil(() => Tips().state == ULifeState.Hided, 60));

        Assert.Equal(0, FloatTipsController.Queued);
        Assert.Empty(Tips().Running);
        Assert.All(running, static item => Assert.Equal(FloatTipItem.kParkedX, item.Owner.LocalPosition.X));
        Assert.False(TesselApp.Timer.Contains(FloatTipsController.kTimerId));

        // Shown again, the tips work as before.
        FloatTipsController.Show("four");
        Assert.True(screen.ShowsTip("four"));
    }
}
