/*
 * Steps sprite animations, a sprite-drawn number and a spinner through headless frames and checks
 * what they show. A frame lasts 1/60 s, so the expected sprites, angles and completion times
 * follow from frame counts. Animation and Number build the scene object completely before adding
 * the widget under test, and give each texture a telling name and size, so that a test can see
 * which picture is shown and where.
 */
using System.Numerics;
using Tessel.Framework.UI.Widgets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class AnimationWidgetTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The buffer has four bytes for each pixel. The content does not matter to these tests, which
    /// look at name and size.
    /// </summary>
    private static Texture Art(string pName, int pWidth, int pHeight = 10) => new(pName, pWidth, pHeight, new byte[pWidth * pHeight * 4]);

    private USpriteAnimationStep Animation(int pSprites, bool pLoop, bool pDestroy = false)
    {
        var node = mHost.Loop.Scene.Create("fx");
        node.AddComponent<RectTransform>();
        node.AddComponent<UIImage>();
        var animation = new USpriteAnimationStep { mIsLoop = pLoop, mIsDestroyOnFinish = pDestroy };
        for (var i = 0; i < pSprites; i++)
        {
            // Sprite i is 10 + i wide and 20 + i high, so the size of the image reveals whether it
            // was snapped to the current sprite.
            animation.mSprites.Add(new UISprite("f" + i, Art("f" + i, 10 + i, 20 + i)));
        }

        return node.AddComponent(animation);
    }

    [Fact]
    public void A_one_shot_of_eight_sprites_at_eight_a_second_ends_after_a_second_and_reports_once()
    {
        var animation = Animation(8, pLoop: false);
        var completed = new List<long>();
        animation.onComplete = _ => completed.Add(mHost.Loop.Time.FrameCount);
        // Eight sprites at eight a second last 8 / 8 = 1 second, or 60 frames.
        Assert.Equal(1f, animation.Length);

        mHost.RunFrames(59);
        Assert.Empty(completed);
        // After 59 frames about 0.98 s have passed, and 0.98 × 8 = 7.9 still falls on the last
        // sprite, index 7.
        Assert.Equal(7, animation.Frame);
        // Runs well past the end, so a second report would be caught by the Single check below.
        mHost.RunFrames(120);

        var frame = Assert.Single(completed);
        // The range leaves room for rounding in the summed frame times.
        Assert.InRange(frame, 60, 62);
        Assert.False(animation.mIsPlay);
        Assert.False(animation.Owner.IsDestroyed);
    }

    [Fact]
    public void Each_sprite_is_shown_in_turn_the_image_snapped_to_it_and_a_loop_starts_again()
    {
        var animation = Animation(3, pLoop: true);
        var image = animation.Owner.GetComponent<UIImage>()!;
        var rect = animation.Owner.GetComponent<RectTransform>()!;
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // 1/8 s a sprite: eight frames of 1/60 s pass 0.133 s.
            mHost.RunFrames(i == 0 ? 1 : 8);
            seen.Add(image.Sprite!.Name + " " + rect.SizeDelta.X);
        }

        // The samples fall after 1, 9, 17, 25 and 33 frames. At 7.5 frames a sprite these are
        // steps 0, 1, 2, 3 and 4, and the last two wrap around to 0 and 1.
        Assert.Equal(["f0 10", "f1 11", "f2 12", "f0 10", "f1 11"], seen);
    }

    [Fact]
    public void Play_restarts_pause_holds_and_stop_shows_the_first_sprite()
    {
        var animation = Animation(4, pLoop: true);
        var image = animation.Owner.GetComponent<UIImage>()!;
        // 17 / 7.5 = 2.3, so the third sprite is showing.
        mHost.RunFrames(17);
        Assert.Equal("f2", image.Sprite!.Name);

        animation.Pause();
        mHost.RunFrames(30);
        Assert.Equal("f2", image.Sprite!.Name);

        animation.Play();
        // Play sets the first sprite at once, before another frame has run.
        Assert.Equal("f0", image.Sprite!.Name);
        mHost.RunFrames(8);
        Assert.Equal("f1", image.Sprite!.Name);

        animation.Stop();
        mHost.RunFrames(30);
        Assert.Equal("f0", image.Sprite!.Name);
    }

    /// <summary>
    /// A length or index worked out from these rates would be infinite, negative or not a number.
    /// The animation has to stay on index 0, never report completion and log no error.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-8f)]
    [InlineData(float.NaN)]
    public void A_bad_frame_rate_holds_the_first_sprite_without_failing(float pFps)
    {
        var animation = Animation(3, pLoop: false);
        animation.mFPS = pFps;
        var completed = 0;
        animation.onComplete = _ => completed++;

        mHost.RunFrames(120);

        Assert.Equal((0, 0), (animation.Frame, completed));
        Assert.DoesNotContain(mHost.Log.Lines, static l => l.Level == Tessel.Platform.Logging.EngineLogLevel.Error);
    }

    [Fact]
    public void A_finished_one_shot_set_to_destroy_takes_its_object_with_it()
    {
        var animation = Animation(2, pLoop: false, pDestroy: true);
        // Two sprites last 0.25 s, or 15 frames, so 40 frames are well past the end.
        mHost.RunFrames(40);

        Assert.True(animation.Owner.IsDestroyed);
    }

    /// <summary>Digits 40 px wide (0.4 units), '.' 20 px, ',' 10 px.</summary>
    private USpriteRendererText Number(float pGap, bool pWithFirstChild)
    {
        var node = mHost.Loop.Scene.Create("score");
        if (pWithFirstChild)
        {
            // The unusual tint marks this child, so a test can tell that the other renderers took
            // their look from it.
            node.CreateChild("digit").AddComponent(new Sprite { Tint = new Color(1, 2, 3) });
        }

        var text = new USpriteRendererText { mGap = pGap, mPoint = Art("point", 20), mComma = Art("comma", 10) };
        for (var i = 0; i < 10; i++)
        {
            text.mAllSprite[i] = Art("d" + i, 40);
        }

        return node.AddComponent(text);
    }

    /// <summary>
    /// Lists the visible characters as name@x. Hidden renderers are left out, and the invariant
    /// culture keeps the decimal point whatever the machine's locale.
    /// </summary>
    private static List<string> Shown(USpriteRendererText pText) => pText.Renderers
        .Where(static r => r.Owner.ActiveSelf)
        .Select(static r => r.Texture!.Name + "@" + r.Owner.LocalPosition.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture))
        .ToList();

    /// <summary>
    /// Each character advances by its width less the gap, where 0.1 units are 10 px, and the row
    /// starts at minus half the sum. For "1,0" with gap 5 the advances are 35 + 5 + 35 = 75, so it
    /// starts at -37.5. Adding half of each width gives the centres -17.5, 2.5 and 22.5.
    /// </summary>
    [Theory]
    [InlineData("7", 0f, "d7@0")]
    [InlineData("12", 0f, "d1@-20|d2@20")]
    [InlineData("12", 0.1f, "d1@-10|d2@20")]
    [InlineData("1.5", 0f, "d1@-30|point@0|d5@30")]
    [InlineData("1,0", 0.05f, "d1@-17.5|comma@2.5|d0@22.5")]
    public void A_number_is_laid_out_centred_each_character_the_gap_closer(string pText, float pGap, string pLayout)
    {
        var text = Number(pGap, pWithFirstChild: false);

        text.SetText(pText);

        Assert.Equal(pLayout, string.Join("|", Shown(text)));
        Assert.All(text.Renderers, static r => Assert.Equal(USpriteRendererText.kChildName, r.Owner.Name));
    }

    [Fact]
    public void A_shorter_number_hides_the_surplus_and_a_bad_character_leaves_the_number_as_it_was()
    {
        var text = Number(0f, pWithFirstChild: true);
        text.SetText("123");
        Assert.Equal(3, text.Renderers.Count);
        Assert.All(text.Renderers, static r => Assert.Equal(new Color(1, 2, 3), r.Tint));

        text.SetText("9");
        Assert.Equal(["d9@0"], Shown(text));
        // Surplus renderers are switched off and kept for a longer number later.
        Assert.Equal(3, text.Renderers.Count);

        text.SetText("9-1");
        // Null clears the number: the text becomes empty and no character stays visible.
        text.SetText(null);
        Assert.Equal(string.Empty, text.text);
        Assert.Empty(Shown(text));
        // The text is refused as a whole; the valid 4 must not appear either.
        text.SetText("4x");
        Assert.Empty(Shown(text));
        Assert.Equal(string.Empty, text.text);
    }

    [Fact]
    public void The_spinner_turns_by_its_speed_each_second_of_game_time_within_one_turn()
    {
        var node = mHost.Loop.Scene.Create("spinner");
        node.AddComponent(new URotateAnim { speed = 90f });
        mHost.RunFrames(60);
        // The spinner turns towards smaller angles: 0 - 90 is -90, kept within one turn as 270.
        Assert.Equal(270f, node.LocalRotation, 0.01f);

        // Nine seconds more: 810 degrees on, which is 180 within the turn.
        mHost.RunFrames(60 * 9);
        // 270 - 810 = -540, which is 180 after adding two turns. The tolerance is wider because
        // rounding builds up over 540 more frames.
        Assert.Equal(180f, node.LocalRotation, 0.1f);
    }
}
