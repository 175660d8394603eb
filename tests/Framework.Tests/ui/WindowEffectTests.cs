/*
 * Checks the window effects that bring a panel in and take it out: a drop, a slide and a pop. Most
 * tests use a bench that sets an effect up by hand, steps a headless host frame by frame and
 * counts callbacks against the time that has passed. The last two open a real screen through the
 * UI manager, with a static field choosing which effect its template carries. Both routes build
 * their view with the same helper, so the panel rests at (10, 20) throughout.
 */
using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Effects;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

/// <summary>
/// One screen type serves every effect, because its template name is read from a static field on
/// each access. That field must be set before the screen is opened.
/// </summary>
internal sealed class EffectScreen : JournalScreen
{
    public override string uiName => WindowEffectTests.kModule;

    public override string templateName => WindowEffectTests.sTemplate;
}

public sealed class WindowEffectTests
{
    public const string kModule = "effects";

    // The template the next EffectScreen is built from: one per effect kind.
    internal static string sTemplate = "down";

    /// <summary>
    /// The default arm of the switch in Build handles Pop, so a new kind without an arm would also
    /// get the pop effect.
    /// </summary>
    public enum Kind
    {
        Down,
        Slide,
        Pop,
    }

    /// <summary>A dimming root with a 400 × 300 panel at (10, 20) carrying the effect.</summary>
    private static SceneObject Build(SceneObject pParent, Kind pKind, UWinSimpleMove.Direction pIn = UWinSimpleMove.Direction.UpToMid, UWinSimpleMove.Direction pOut = UWinSimpleMove.Direction.MidToUp)
    {
        var root = pParent.CreateChild("view");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        // This picture is the dimming background whose fade value the timing test reads.
        root.AddComponent(new UIImage { Color = Color.Black });
        var panel = root.CreateChild("panel");
        panel.AddComponent<RectTransform>().SetFixed(400, 300);
        panel.LocalPosition = new Vector3(10, 20, 0);
        // The effect goes on last because Bench finds it as the panel's last component.
        switch (pKind)
        {
            case Kind.Down: panel.AddComponent<UWinDownAnim>(); break;
            // The directions are set in the initializer, so they are in place before the component
            // is attached.
            case Kind.Slide: panel.AddComponent(new UWinSimpleMove { inDirection = pIn, outDirection = pOut }); break;
            default: panel.AddComponent<UWinTipsAnim>(); break;
        }

        return root;
    }

    /// <summary>An effect set up on its own, outside the screen manager, with a count of each callback.</summary>
    private sealed class Bench : IDisposable
    {
        private readonly HeadlessHost mHost = new();

        public Bench(Kind pKind, UWinSimpleMove.Direction pIn = UWinSimpleMove.Direction.UpToMid, UWinSimpleMove.Direction pOut = UWinSimpleMove.Direction.MidToUp)
        {
            var root = Build(mHost.Loop.Scene.Create("parent"), pKind, pIn, pOut);
            Panel = root.Children[0];
            // The lookup comes before Init, so a component added during Init could not be mistaken
            // for the effect.
            Effect = (UWinEffect)Panel.Components[^1];
            Effect.Init(Screen);
        }

        public EffectScreen Screen { get; } = new();

        public SceneObject Panel { get; }

        public UWinEffect Effect { get; }

        public UIImage Background => Panel.Parent!.GetComponent<UIImage>()!;

        public int Ins { get; private set; }

        public int Outs { get; private set; }

        /// <summary>
        /// Holds the time of the first callback only, since ??= leaves a set value alone. It stays
        /// null until one comes.
        /// </summary>
        public double? EndedAt { get; private set; }

        public double Seconds { get; private set; }

        /// <summary>
        /// The callback must hand back the very screen given to Init.
        /// </summary>
        public void PlayIn() => Effect.PlayIn(c => { Assert.Same(Screen, c); Ins++; EndedAt ??= Seconds; });

        public void PlayOut() => Effect.PlayOut(c => { Assert.Same(Screen, c); Outs++; EndedAt ??= Seconds; });

        /// <summary>Runs frames for the seconds given, calling <paramref name="pWatch"/> after each.</summary>
        public void Run(double pSeconds, Action? pWatch = null)
        {
            // Rounding up makes the run cover at least the seconds asked for.
            var frames = (int)Math.Ceiling(pSeconds / HeadlessHost.kFrameSeconds);
            for (var i = 0; i < frames; i++)
            {
                mHost.RunFrame();
                // Time is added after the frame has run, so a callback fired inside a frame
                // records the total from before that frame.
                Seconds += HeadlessHost.kFrameSeconds;
                pWatch?.Invoke();
            }
        }

        public void Dispose() => mHost.Dispose();
    }

    // Each effect's way in and out: when its callback comes (seconds, give or take a frame).
    public static TheoryData<Kind, bool, double> Timings => new()
    {
        { Kind.Down, true, 0.2 },
        { Kind.Down, false, 0.4 },
        { Kind.Slide, true, 0.4 },
        { Kind.Slide, false, 0.4 },
        { Kind.Pop, true, 0.2 },
        { Kind.Pop, false, 0.3 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Each_effect_ends_on_time_and_calls_back_once(Kind pKind, bool pIn, double pSeconds)
    {
        using var bench = new Bench(pKind);
        if (pIn)
        {
            bench.PlayIn();
        }
        else
        {
            // Puts the effect in its shown state first. The later check that Ins is 0 also shows
            // that this makes no way-in callback.
            bench.Effect.DirectIn();
            bench.PlayOut();
        }

        Assert.True(bench.Effect.IsPlaying);
        // One second outlasts the longest timing, 0.4, so a second callback would be counted too.
        bench.Run(1.0);

        Assert.Equal(pIn ? 1 : 0, bench.Ins);
        Assert.Equal(pIn ? 0 : 1, bench.Outs);
        // The lower bound allows for rounding in the summed frame times and the upper one for two
        // frames of delay. A drop in may thus end between 0.199 and 0.2 plus two frames.
        Assert.InRange(bench.EndedAt!.Value, pSeconds - 0.001, pSeconds + (2 * HeadlessHost.kFrameSeconds));
        Assert.False(bench.Effect.IsPlaying);
        if (pIn)
        {
            Assert.Equal(new Vector3(10, 20, 0), bench.Panel.LocalPosition);
            Assert.Equal(Vector3.One, bench.Panel.LocalScale);
            Assert.Equal(0.4f, bench.Background.GetTweenValue(Platform.Tweens.TweenKind.Fade), 2);
            // Build adds no fade group, so this one comes with the effect.
            Assert.Equal(1f, bench.Panel.GetComponent<UIFadeGroup>()!.Alpha);
        }
        else
        {
            Assert.Equal(0f, bench.Background.GetTweenValue(Platform.Tweens.TweenKind.Fade), 2);
        }
    }

    [Fact]
    public void The_drop_overshoots_its_place_by_seven_units_then_settles()
    {
        using var bench = new Bench(Kind.Down);
        bench.PlayIn();
        // Y grows downwards: the panel jumps to 20 - 200 = -180, above its place, before any frame
        // has run.
        Assert.Equal(20f - 200f, bench.Panel.LocalPosition.Y);
        var lowest = float.MinValue;
        // The greatest Y is the lowest point on screen. An overshoot of seven gives 20 + 7 = 27,
        // compared to one decimal, and the panel must then settle on exactly 20.
        bench.Run(0.5, () => lowest = Math.Max(lowest, bench.Panel.LocalPosition.Y));

        Assert.Equal(27f, lowest, 1);
        Assert.Equal(20f, bench.Panel.LocalPosition.Y);
    }

    // Where a slide starts from (in) or ends at (out), as an offset from its place; the panel is 400 × 300.
    public static TheoryData<UWinSimpleMove.Direction, float, float> Slides => new()
    {
        { UWinSimpleMove.Direction.UpToMid, 0, -300 },
        { UWinSimpleMove.Direction.DownToMid, 0, 300 },
        { UWinSimpleMove.Direction.LeftToMid, -400, 0 },
        { UWinSimpleMove.Direction.RightToMid, 400, 0 },
        { UWinSimpleMove.Direction.MidToUp, 0, -300 },
        { UWinSimpleMove.Direction.MidToDown, 0, 300 },
        { UWinSimpleMove.Direction.MidLeft, -400, 0 },
        { UWinSimpleMove.Direction.MidToRight, 400, 0 },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_moves_between_the_centre_and_one_side(UWinSimpleMove.Direction pDirection, float pX, float pY)
    {
        // Relies on the enum's order: the ways in must be numbered up to RightToMid and the ways
        // out above it.
        var isIn = pDirection <= UWinSimpleMove.Direction.RightToMid;
        using var bench = isIn ? new Bench(Kind.Slide, pIn: pDirection) : new Bench(Kind.Slide, pOut: pDirection);
        var rest = new Vector3(10, 20, 0);
        if (isIn)
        {
            bench.PlayIn();
            // Play places the panel at its start at once. LeftToMid moves it by its own width, to
            // (10 - 400, 20) = (-390, 20).
            Assert.Equal(rest + new Vector3(pX, pY, 0), bench.Panel.LocalPosition);
        }
        else
        {
            bench.PlayOut();
        }

        bench.Run(0.5);
        // A slide in ends at rest, and a slide out ends one panel size away: MidToDown stops at
        // (10, 320).
        Assert.Equal(isIn ? rest : rest + new Vector3(pX, pY, 0), bench.Panel.LocalPosition);
        Assert.Equal(1, bench.Ins + bench.Outs);
    }

    // Directions that do not belong to the way asked for, or to the list at all.
    public static TheoryData<bool, int> BadDirections => new()
    {
        { true, 5 },
        { true, 8 },
        { true, 0 },
        { true, 99 },
        { false, 1 },
        { false, 4 },
        { false, -3 },
    };

    [Theory]
    [MemberData(nameof(BadDirections))]
    public void A_slide_given_a_bad_direction_still_ends_and_calls_back(bool pIn, int pDirection)
    {
        // A cast from int to an enum is not checked, so 99 or -3 reaches the effect as it is.
        var direction = (UWinSimpleMove.Direction)pDirection;
        using var bench = pIn ? new Bench(Kind.Slide, pIn: direction) : new Bench(Kind.Slide, pOut: direction);
        if (pIn)
        {
            bench.PlayIn();
        }
        else
        {
            bench.PlayOut();
        }

        // No frame has run yet, so a bad direction must call back inside the play call and leave
        // the panel in place. The run that follows shows that no second callback comes.
        Assert.Equal(pIn ? 1 : 0, bench.Ins);
        Assert.Equal(pIn ? 0 : 1, bench.Outs);
        Assert.Equal(new Vector3(10, 20, 0), bench.Panel.LocalPosition);
        bench.Run(0.5);
        Assert.Equal(1, bench.Ins + bench.Outs);
    }

    [Theory]
    [InlineData(Kind.Down)]
    [InlineData(Kind.Pop)]
    public void A_killed_drop_or_pop_calls_back_at_once_without_animating(Kind pKind)
    {
        using var bench = new Bench(pKind);
        bench.PlayIn();
        // Stops the effect partway, well before the 0.2 seconds that either way in needs.
        bench.Run(0.05);
        bench.Effect.Kill();
        // Waits beyond the normal end, to show that the killed play does not call back.
        bench.Run(0.5);
        Assert.Equal(0, bench.Ins);

        var scale = bench.Panel.LocalScale;
        var position = bench.Panel.LocalPosition;
        // No frame runs between these calls and the checks, so both callbacks must come at once.
        // Scale and position must stay where the kill left them.
        bench.PlayOut();
        bench.PlayIn();
        Assert.Equal(1, bench.Outs);
        Assert.Equal(1, bench.Ins);
        Assert.Equal(scale, bench.Panel.LocalScale);
        Assert.Equal(position, bench.Panel.LocalPosition);
    }

    [Fact]
    public void A_new_play_stops_the_running_one_and_only_the_new_one_calls_back()
    {
        using var bench = new Bench(Kind.Pop);
        bench.PlayIn();
        // Halfway through the 0.2 second way in, so the way out starts with the other still
        // running.
        bench.Run(0.1);
        bench.PlayOut();
        bench.Run(1.0);

        Assert.Equal(0, bench.Ins);
        Assert.Equal(1, bench.Outs);
        // A pop out ends at a tenth of full size; had the old play kept running, it could have
        // pulled the scale back up.
        Assert.Equal(0.1f, bench.Panel.LocalScale.X, 3);
    }

    public static TheoryData<string> Templates => new() { "down", "slide", "pop" };

    private static UIHost HostWithEffects(string pTemplate)
    {
        var host = new UIHost();
        host.Registry
            .AddTemplate(kModule, "down", static p => Build(p, Kind.Down))
            .AddTemplate(kModule, "slide", static p => Build(p, Kind.Slide))
            .AddTemplate(kModule, "pop", static p => Build(p, Kind.Pop));
        // The field is static and keeps its value between tests, so it is set here before any
        // screen opens.
        sTemplate = pTemplate;
        return host;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_screen_opened_twice_shows_once_through_its_effect(string pTemplate)
    {
        using var host = HostWithEffects(pTemplate);
        host.UI.Open<EffectScreen>();
        // The second open comes before a frame has run and must join the first: one OnUIInit and
        // one OnUIShown for the pair.
        host.UI.Open<EffectScreen>();
        host.RunUntil(() => host.UI.Find<EffectScreen>()?.state == ULifeState.Showed);
        // Opening a screen that is already showing reports OnUIShown again without a new OnUIInit,
        // which makes the expected count 2.
        host.UI.Open<EffectScreen>();
        host.RunFrames(30);

        Assert.Single(Journal.Of("EffectScreen.OnUIInit"));
        Assert.Equal(2, Journal.Of("EffectScreen.OnUIShown").Count);
        Assert.Empty(host.Errors());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_screen_closed_during_its_opening_effect_closes_and_opens_again(string pTemplate)
    {
        using var host = HostWithEffects(pTemplate);
        host.UI.Open<EffectScreen>();
        // Waits for Showing, not Showed, so that the close below falls inside the opening effect.
        host.RunUntil(() => host.UI.Find<EffectScreen>()?.state == ULifeState.Showing);
        var first = host.UI.Find<EffectScreen>()!;
        Assert.True(((UWinEffect)first.mTween!).IsPlaying);

        Assert.Null(host.UI.Close<EffectScreen>());
        host.RunUntil(() => host.UI.Find<EffectScreen>() == null, 120);
        // The interrupted opening must not report the screen as shown, though the close itself is
        // still reported once.
        Assert.Empty(Journal.Of("EffectScreen.OnUIShown"));
        Assert.Single(Journal.Of("EffectScreen.OnUIClosed"));
        Assert.Null(first.viewObject);

        host.UI.Open<EffectScreen>();
        host.RunUntil(() => host.UI.Find<EffectScreen>()?.state == ULifeState.Showed);
        // Reopening must give a new screen object, since the closed one has lost its view.
        Assert.NotSame(first, host.UI.Find<EffectScreen>());
        Assert.Empty(host.Errors());
    }
}
