/*
 * Checks easing curves, single tweens, sequences, loops and killing, mostly on a runner whose time
 * source is a local variable. A test sets that variable and then calls Update with the same value,
 * so time jumps exactly where it wants and no frame loop is needed. The headless host is there to
 * supply scene objects to move, and the last test drives the tweens through its loop instead.
 * Linear easing is chosen where values are checked, so that an expected value is simply start plus
 * the elapsed fraction of the distance.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.Tweens;

namespace Tessel.Platform.Tests.Tweens;

public class TweenRunnerTests
{
    /// <summary>
    /// A target without a scene object. Fade starts at 1 so that a fade to 0 has a distance to
    /// cover, and the count uses the default arm of both switches.
    /// </summary>
    private sealed class Gauge : ITweenTarget
    {
        public float Fade = 1f;
        public float Fill;
        public float Count;

        public float GetTweenValue(TweenKind pKind) => pKind switch { TweenKind.Fade => Fade, TweenKind.Fill => Fill, _ => Count };

        public void SetTweenValue(TweenKind pKind, float pValue)
        {
            switch (pKind)
            {
                case TweenKind.Fade: Fade = pValue; break;
                case TweenKind.Fill: Fill = pValue; break;
                default: Count = pValue; break;
            }
        }
    }

    /// <summary>
    /// The last three rows pin the ends: progress below 0 or above 1 is clamped, so OutBack at -1
    /// gives 0 and InBack at 2 gives 1. Inside the range, InOutQuad at 0.25 is 2 × 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.OutBack, -1f, 0f)]
    [InlineData(Ease.InBack, 2f, 1f)]
    public void Eases_map_progress(Ease pEase, float pT, float pExpected) => Assert.Equal(pExpected, Eases.Evaluate(pEase, pT), 4);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease pEase)
    {
        Assert.Equal(0f, Eases.Evaluate(pEase, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(pEase, 1f), 4);
    }

    /// <summary>
    /// One runner is updated 30 times and the other once, both ending at 0.5 s. Equal positions
    /// show that the value is worked out from the elapsed time and not summed up from update to
    /// update.
    /// </summary>
    [Fact]
    public void A_tweens_value_depends_only_on_the_clock_time_not_on_how_often_it_is_evaluated()
    {
        var now = 0.0;
        using var host = new HeadlessHost();
        var coarse = host.Loop.Scene.Create("coarse");
        var fine = host.Loop.Scene.Create("fine");
        var runner = new TweenRunner(() => now);
        runner.Move(coarse, new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear);
        var second = new TweenRunner(() => now);
        second.Move(fine, new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear);

        for (var i = 1; i <= 30; i++)
        {
            now = i / 60.0;
            second.Update(now);
        }

        runner.Update(now);
        Assert.Equal(50f, coarse.LocalPosition.X, 3);
        Assert.Equal(coarse.LocalPosition.X, fine.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_takes_its_start_value_when_it_starts_and_calls_back_once_at_its_end()
    {
        var now = 0.0;
        using var host = new HeadlessHost();
        var target = host.Loop.Scene.Create("piece");
        target.LocalScale = new Vector3(2, 2, 1);
        var runner = new TweenRunner(() => now);
        var calls = 0;
        runner.Scale(target, 1f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);

        // Still inside the 0.5 s delay, so the scale must be untouched.
        now = 0.25;
        runner.Update(now);
        Assert.Equal(2f, target.LocalScale.X);
        target.LocalScale = new Vector3(3, 3, 1); // changed before the start: the tween starts from here

        // Halfway through the tween, which runs from 0.5 to 1.0: from 3 towards 1 gives 2. A start
        // value taken at creation would give 1.5.
        now = 0.75;
        runner.Update(now);
        Assert.Equal(2f, target.LocalScale.X, 3);
        now = 2.0;
        runner.Update(now);
        // The second update past the end shows that the callback is not repeated and that the
        // finished tween has left the runner.
        runner.Update(now);
        Assert.Equal(1f, target.LocalScale.X);
        Assert.Equal(1, calls);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Fade_fill_and_count_up_drive_their_target()
    {
        var now = 0.0;
        var gauge = new Gauge();
        var runner = new TweenRunner(() => now);
        runner.Fade(gauge, 0f, 1f).SetEase(Ease.Linear);
        runner.Fill(gauge, 1f, 2f).SetEase(Ease.Linear);
        runner.CountUp(gauge, 100f, 200f, 1f).SetEase(Ease.Linear);
        now = 0.5;
        runner.Update(now);
        // After 0.5 s the fade is half done (1 to 0), the two-second fill a quarter done, and the
        // count halfway from 100 to 200.
        Assert.Equal((0.5f, 0.25f, 150f), (gauge.Fade, gauge.Fill, gauge.Count));
    }

    /// <summary>
    /// The timeline is: move and rotation together from 0 to 1, callback at 1, pause until 1.5,
    /// second move until 2.5. A joined step adds nothing to the duration here because it is as long
    /// as the move beside it.
    /// </summary>
    [Fact]
    public void A_sequence_plays_steps_in_turn_joins_run_together_and_callbacks_fire_between()
    {
        var now = 0.0;
        using var host = new HeadlessHost();
        var a = host.Loop.Scene.Create("a");
        var b = host.Loop.Scene.Create("b");
        var runner = new TweenRunner(() => now);
        var marks = new List<string>();
        var sequence = runner.Sequence()
            .Append(runner.Move(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(runner.Rotate(b, 90f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => marks.Add($"mid {a.LocalPosition.X}"))
            .AppendInterval(0.5f)
            .Append(runner.Move(a, new Vector3(10, 20, 0), 1f).SetEase(Ease.Linear).OnComplete(() => marks.Add("end")));
        Assert.Equal(2.5, sequence.Duration, 6);

        now = 0.5;
        runner.Update(now);
        Assert.Equal((5f, 45f), (a.LocalPosition.X, b.LocalRotation));
        // The update jumps from 0.5 over the end of the first move. The mark still reads 10, so
        // the move is brought to its end before the callback that follows it runs.
        now = 1.2;
        runner.Update(now);
        Assert.Equal(["mid 10"], marks);
        Assert.Equal(0f, a.LocalPosition.Y);
        now = 2.0;
        runner.Update(now);
        Assert.Equal(10f, a.LocalPosition.Y, 3);
        now = 3.0;
        runner.Update(now);
        Assert.Equal(["mid 10", "end"], marks);
    }

    /// <summary>
    /// Odd passes run from 0 to -10 and even ones back. At 1.5 the second pass is halfway back
    /// (-5), at 2.25 the third is a quarter out (-2.5), and at 10.0 ten passes are complete, which
    /// is the start again. With -1 loops the tween stays active.
    /// </summary>
    [Fact]
    public void Loops_repeat_and_a_yoyo_comes_back()
    {
        var now = 0.0;
        using var host = new HeadlessHost();
        var target = host.Loop.Scene.Create("jump");
        var runner = new TweenRunner(() => now);
        runner.Move(target, new Vector3(0, -10, 0), 1f).From(Vector3.Zero).SetEase(Ease.Linear).SetLoops(-1, pYoyo: true);
        var seen = new List<float>();
        foreach (var t in new[] { 0.5, 1.5, 2.25, 10.0 })
        {
            now = t;
            runner.Update(now);
            seen.Add(target.LocalPosition.Y);
        }

        Assert.Equal([-5f, -5f, -2.5f, 0f], seen);
        Assert.Equal(1, runner.ActiveCount);
    }

    [Fact]
    public void Killing_stops_a_targets_tweens_where_they_are_without_callbacks_and_recycles_them()
    {
        var now = 0.0;
        using var host = new HeadlessHost();
        var target = host.Loop.Scene.Create("t");
        var runner = new TweenRunner(() => now);
        var called = false;
        var first = runner.Move(target, new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => called = true);
        now = 0.5;
        runner.Update(now);
        runner.Kill(target);
        now = 2;
        runner.Update(now);
        Assert.Equal(50f, target.LocalPosition.X, 3);
        Assert.False(called);
        // The runner hands the killed tween out again for the next Move, so a reference kept after
        // Kill may come to stand for a different tween.
        Assert.Same(first, runner.Move(target, Vector3.Zero, 1f));
    }

    [Fact]
    public void The_driver_runs_tweens_on_the_game_clock_through_the_host_loop()
    {
        using var host = new HeadlessHost();
        var root = host.Loop.Scene.Create("root");
        var driver = root.AddComponent<TweenDriver>();
        host.RunFrame();
        driver.Runner.Move(root, new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        Assert.Equal(30f, root.LocalPosition.X, 2);
        // With the game clock stopped, a further 30 frames must leave the tween where it was,
        // halfway.
        host.Loop.Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(30f, root.LocalPosition.X, 2);
    }
}
