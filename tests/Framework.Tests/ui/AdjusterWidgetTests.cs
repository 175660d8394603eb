/*
 * Runs small UI widgets on a headless host and checks the scale, caret, size or position they
 * leave behind. The constructor builds the canvas and event system that pointer input needs, and
 * Box places a rectangle of known extent, so the tests can aim at exact coordinates. Input is
 * queued on the host and takes effect when a frame runs, hence the RunFrame after each step. The
 * screen adapters read static values, which a test sets before adding the component and Dispose
 * puts back.
 */
using System.Numerics;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Widgets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class AdjusterWidgetTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly SceneObject mCanvas;

    public AdjusterWidgetTests()
    {
        mCanvas = mHost.Loop.Scene.Create("canvas");
        mCanvas.AddComponent<UICanvas>();
        mHost.Loop.Scene.Create("events").AddComponent<UIEventSystem>();
    }

    public void Dispose()
    {
        // These values are static and would carry over into the next test, so they go back to
        // false and zero.
        TesselApp.isFullScreen = false;
        TransformHub.winWidth = 0f;
        TransformHub.winHeight = 0f;
        mHost.Dispose();
    }

    /// <summary>A 200 × 100 rectangle with its top-left corner at (100, 100).</summary>
    private SceneObject Box(string pName)
    {
        var node = mCanvas.CreateChild(pName);
        var rect = node.AddComponent<RectTransform>();
        rect.SetFixed(200, 100, 0f, 0f);
        // A zero pivot makes the local position the top-left corner, so the box covers x 100 to
        // 300 and y 100 to 200.
        rect.Pivot = Vector2.Zero;
        node.LocalPosition = new Vector3(100, 100, 0);
        return node;
    }

    [Fact]
    public void A_pressed_button_shrinks_from_its_wake_up_scale_and_comes_back_on_release()
    {
        var button = Box("button");
        button.LocalScale = new Vector3(2, 2, 1);
        button.AddComponent(new UIImage { Color = Color.White });
        // Added after the scale is set, because the widget takes the scale it wakes up with as its
        // resting size. Pressed, it shows 0.95 of that: 2 becomes 1.9 and 1 becomes 0.95.
        button.AddComponent<UScale>();

        mHost.Input.Press(150, 150);
        mHost.RunFrame();
        Assert.Equal(new Vector3(1.9f, 1.9f, 0.95f), button.LocalScale);

        // Released outside: the press still ends.
        mHost.Input.MoveTo(700, 1200);
        // The move gets its own frame, so the pointer is already outside the box when the release
        // is handled.
        mHost.RunFrame();
        mHost.Input.Release();
        mHost.RunFrame();
        Assert.Equal(new Vector3(2, 2, 1), button.LocalScale);
    }

    [Fact]
    public void The_empty_graphic_draws_nothing_but_catches_taps_over_its_whole_rectangle()
    {
        var area = Box("area");
        area.AddComponent<UEmptyGraphic>();
        var clicks = 0;
        area.AddComponent<UIButton>().Clicked += () => clicks++;
        var under = mCanvas.CreateChild("under");
        var underClicks = 0;
        // With RaycastTarget off this image does not catch the pointer, so its button must stay at
        // zero clicks.
        under.AddComponent(new UIImage { Color = Color.White, RaycastTarget = false });
        under.AddComponent<UIButton>().Clicked += () => underClicks++;

        // The first two taps fall one unit inside opposite corners of the box; the third, at x
        // 301, is one unit past the right edge. Two clicks are therefore expected.
        mHost.Input.Click(101, 101);
        mHost.RunFrame();
        mHost.Input.Click(299, 199);
        mHost.RunFrame();
        mHost.Input.Click(301, 150);
        mHost.RunFrame();

        Assert.Equal((2, 0), (clicks, underClicks));
        // The box is the 200-wide rectangle here, so a draw call of that width would mean the
        // empty graphic painted something.
        Assert.DoesNotContain(mHost.Renderer.Calls, static c => c.Kind == DrawCallKind.Rect && c.Width == 200f);
    }

    [Fact]
    public void Releasing_on_the_second_field_puts_the_caret_at_the_end_and_the_plain_field_keeps_it_where_it_was()
    {
        var plain = Box("plain").AddComponent<UIInputField>();
        plain.Owner.AddComponent(new UIImage { Color = Color.White });
        var second = Box("second");
        // Moved down to y 400 to 500, clear of the plain field, so each click below hits one
        // field.
        second.LocalPosition = new Vector3(100, 400, 0);
        second.AddComponent(new UIImage { Color = Color.White });
        var label = second.CreateChild("label").AddComponent<UIText>();
        var field = second.AddComponent(new UInputField2 { TextComponent = label });
        plain.Text = "hello";
        field.Text = "hello";
        // Both carets start in the middle of "hello", so that staying at 2 and jumping to the end
        // at 5 give different results.
        plain.CaretPosition = 2;
        field.CaretPosition = 2;

        mHost.Input.Click(150, 150);
        mHost.RunFrame();
        mHost.Input.Click(150, 450);
        mHost.RunFrame();

        // One field takes the typed text at a time: the second took it from the plain one.
        Assert.Equal((2, false), (plain.CaretPosition, plain.IsFocused));
        Assert.Equal((5, true), (field.CaretPosition, field.IsFocused));

        // The caret is at the end, so the typed character is appended. The label shows it because
        // it is the field's TextComponent.
        mHost.Input.Type("!");
        mHost.RunFrame();

        Assert.Equal(("hello", "hello!"), (plain.Text, label.Text));
    }

    /// <summary>
    /// The caret is limited to the range from 0 to the text length: 9 in the seven letters of
    /// "toolong" becomes 7, and -4 becomes 0. Null in the first case leaves "abc" in place, where 3
    /// is the end.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 3)]
    [InlineData("", 3, 0)]
    [InlineData("toolong", 9, 7)]
    [InlineData("ab", -4, 0)]
    public void A_field_keeps_its_caret_inside_its_text(string? pText, int pCaret, int pExpected)
    {
        var field = Box("field").AddComponent<UIInputField>();
        field.Text = "abc";
        field.CaretPosition = 3;

        if (pText != null)
        {
            field.Text = pText;
        }

        field.CaretPosition = pCaret;

        Assert.Equal(pExpected, field.CaretPosition);
    }

    // Size and position of a 200 × 100 box at (100, 100) after the adapter, with a target at y 600.
    [Theory]
    [InlineData(false, UIphoneXAdapterType.Height, UIphoneXPosType.RectTransform, 100f, 100f)]
    [InlineData(true, UIphoneXAdapterType.Height, UIphoneXPosType.RectTransform, 153f, 100f)]
    [InlineData(true, UIphoneXAdapterType.Pos, UIphoneXPosType.RectTransform, 100f, 47f)]
    [InlineData(true, UIphoneXAdapterType.Pos, UIphoneXPosType.TwoD, 100f, 47f)]
    [InlineData(true, UIphoneXAdapterType.TargetHeight, UIphoneXPosType.RectTransform, 500f, 100f)]
    [InlineData(true, UIphoneXAdapterType.RateHeight, UIphoneXPosType.RectTransform, 100f, 100f)]
    [InlineData(true, (UIphoneXAdapterType)9, UIphoneXPosType.RectTransform, 100f, 100f)]
    public void The_tall_screen_adapter_changes_its_object_once_and_only_on_tall_screens(bool pTall, UIphoneXAdapterType pType, UIphoneXPosType pPos, float pHeight, float pY)
    {
        // On a tall screen Height adds 53 to the height (100 to 153) and Pos takes 53 from y (100
        // to 47). TargetHeight stretches the box to its target, 600 - 100 = 500. RateHeight and
        // the undefined value 9 change nothing here.
        TesselApp.isFullScreen = pTall;
        var target = mCanvas.CreateChild("target");
        target.LocalPosition = new Vector3(100, 600, 0);
        var box = Box("box");
        box.AddComponent(new UIphoneXAdapter { type = pType, PosType = pPos, targetTransform = target });

        // Three frames show that the change is made once; adding 53 in each frame would end at
        // 259.
        mHost.RunFrames(3);

        Assert.Equal((pHeight, pY), (box.GetComponent<RectTransform>()!.SizeDelta.Y, box.LocalPosition.Y));
    }

    [Fact]
    public void An_adapter_without_its_target_or_rectangle_changes_nothing_and_says_so()
    {
        TesselApp.isFullScreen = true;
        var box = Box("box");
        // One adapter has a rectangle but no target, the other has no RectTransform to resize.
        // Both must log a line and leave the frame running.
        box.AddComponent(new UIphoneXAdapter { type = UIphoneXAdapterType.TargetHeight });
        var bare = mHost.Loop.Scene.Create("bare");
        bare.AddComponent(new UIphoneXAdapter { type = UIphoneXAdapterType.Height });

        mHost.RunFrame();

        Assert.Equal(100f, box.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Contains(mHost.Log.Lines, static l => l.Text.Contains("no target", StringComparison.Ordinal));
        Assert.Contains(mHost.Log.Lines, static l => l.Text.Contains("no rectangle", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scale is multiplied by canvas size over 720 for Width or over 1280 for Height: 2 × 900 /
    /// 720 = 2.5 and 3 × 1600 / 1280 = 3.75. The other axis keeps its value, and a canvas size of
    /// zero leaves the scale alone.
    /// </summary>
    [Theory]
    [InlineData(U2DAdapterScalerType.Width, 0f, 0f, 2f, 3f)]
    [InlineData(U2DAdapterScalerType.Width, 900f, 1280f, 2.5f, 3f)]
    [InlineData(U2DAdapterScalerType.Height, 720f, 1600f, 2f, 3.75f)]
    public void The_2D_scaler_fits_its_object_to_the_canvas_once_even_through_a_template(U2DAdapterScalerType pType, float pWidth, float pHeight, float pX, float pY)
    {
        // Set before the scaler is added, since it does its work on being added; no frame is run
        // in this test.
        TransformHub.winWidth = pWidth;
        TransformHub.winHeight = pHeight;
        var template = mHost.Loop.Scene.Create("backdrop");
        template.LocalScale = new Vector3(2, 3, 1);
        template.AddComponent(new U2DAdapterScaler { type = pType });

        var copy = SceneTemplate.Instantiate(template, null);

        Assert.Equal(new Vector3(pX, pY, 1f), template.LocalScale);
        // The copy starts from a template that is already scaled and brings its own scaler.
        // Scaling again would turn 2.5 into 3.125.
        Assert.Equal(template.LocalScale, copy.LocalScale);
    }
}
