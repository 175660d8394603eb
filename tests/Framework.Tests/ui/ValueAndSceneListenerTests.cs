/*
 * Puts two kinds of listener through a headless host: one that turns a control's change into a
 * typed callback, and one that turns pointer presses on a board piece into down and up calls. Each
 * test builds scene objects, gets the listener through its static Get, and runs a frame before it
 * changes a value or sends input. The callbacks write to a list or a counter, so a missing,
 * repeated or misdirected call shows in the final comparison.
 */
using System.Numerics;
using Tessel.Framework.UI.Listeners;
using Tessel.Framework.UI.Widgets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class ValueAndSceneListenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so scene and input state do not carry over
    /// between cases.
    /// </summary>
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Each name picks an arm in two switches inside the test. "scroll" has no arm of its own and
    /// takes the default one, so a name added here without arms would run as a scroll view.
    /// </summary>
    public static TheoryData<string> Controls => ["field", "slider", "toggle", "scroll", "dropdown"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_value_listener_reports_the_first_control_on_its_object_through_its_own_callback(string pControl)
    {
        var node = mHost.Loop.Scene.Create("control");
        var heard = new List<string>();
        // The helper adds the control now but returns the change as an action, because the
        // listener must be attached before the value moves.
        Action change = pControl switch
        {
            "field" => AddField(node),
            "slider" => AddSlider(node),
            "toggle" => AddToggle(node),
            "dropdown" => AddDropdown(node),
            _ => AddScroll(node),
        };

        // A later control on the same object is not the one listened to.
        if (pControl == "field")
        {
            node.AddComponent<UISlider>();
        }

        var listener = UValueListener.Get(node);
        // All four callbacks are set, each with its own prefix, so a report through the wrong one
        // appears as a wrong entry instead of silence.
        listener.strChanged = v => heard.Add("str " + v);
        listener.floatChanged = v => heard.Add("float " + v);
        listener.boolChanged = v => heard.Add("bool " + v);
        listener.vec2Changed = v => heard.Add("vec2 " + v.Y);
        mHost.RunFrame();

        change();
        if (pControl == "field")
        {
            // If the slider were listened to as well, this would add "float 0.5" as a second entry
            // and the comparison below would fail.
            node.GetComponent<UISlider>()!.Value = 0.5f;
        }

        // A dropdown reports its index through the float callback, so choosing index 2 is heard as
        // "float 2".
        var expected = pControl switch
        {
            "field" => "str ab",
            "slider" => "float 0.25",
            "toggle" => "bool True",
            "dropdown" => "float 2",
            _ => "vec2 -40",
        };
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void A_destroyed_value_listener_hears_no_more_changes()
    {
        var node = mHost.Loop.Scene.Create("slider");
        var slider = node.AddComponent<UISlider>();
        var heard = 0;
        UValueListener.Get(node).floatChanged = _ => heard++;
        mHost.RunFrame();
        // This change is heard, which proves the listener worked before it was destroyed; the
        // count must then stay at 1.
        slider.Value = 0.3f;

        node.DestroyComponent(node.GetComponent<UValueListener>()!);
        slider.Value = 0.6f;

        Assert.Equal(1, heard);
    }

    private static Action AddField(SceneObject pNode)
    {
        var field = pNode.AddComponent<UIInputField>();
        return () => field.Text = "ab";
    }

    private static Action AddSlider(SceneObject pNode)
    {
        var slider = pNode.AddComponent<UISlider>();
        return () => slider.Value = 0.25f;
    }

    private static Action AddDropdown(SceneObject pNode)
    {
        var dropdown = pNode.AddComponent<UDropdown>();
        // Three options make index 2 the last valid choice.
        dropdown.SetOptions(["PayPal", "Cash App", "Bank"]);
        return () => dropdown.Value = 2;
    }

    private static Action AddToggle(SceneObject pNode)
    {
        var toggle = pNode.AddComponent<UIToggle>();
        // The expected "bool True" relies on a new toggle starting off.
        return () => toggle.IsOn = !toggle.IsOn;
    }

    private static Action AddScroll(SceneObject pNode)
    {
        pNode.AddComponent<RectTransform>().SetFixed(100, 100);
        var content = pNode.CreateChild("content");
        content.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 1000);
        var scroll = pNode.AddComponent(new UIScrollView { Content = content });
        var y = 0f;
        // The captured y drops by 40 on each call, so the first call scrolls to -40. The content
        // is 1000 tall in a 100 tall view, which leaves room for that.
        return () => scroll.ContentPosition = new Vector2(0, y -= 40f);
    }

    /// <summary>A board piece at (500, 500), 100 × 100, under a UI panel covering x 0..300.</summary>
    private (UThreeDListener Listener, List<string> Heard) SceneStage()
    {
        var canvas = mHost.Loop.Scene.Create("canvas");
        canvas.AddComponent<UICanvas>();
        var panel = canvas.CreateChild("panel");
        var rect = panel.AddComponent<RectTransform>();
        rect.SetFixed(300, 1280, 0f, 0f);
        rect.Pivot = Vector2.Zero;
        panel.AddComponent(new UIImage { Color = Color.White });
        var cover = canvas.CreateChild("cover");
        var coverRect = cover.AddComponent<RectTransform>();
        coverRect.SetFixed(100, 100, 0f, 0f);
        coverRect.Pivot = Vector2.Zero;
        // With its pivot at zero the cover spans x 550..650 and y 450..550, so the press at (560,
        // 460) lands on it.
        cover.LocalPosition = new Vector3(550, 450, 0);
        cover.AddComponent(new UIImage { Color = Color.White });

        var piece = mHost.Loop.Scene.Create("piece");
        piece.LocalPosition = new Vector3(500, 500, 0);
        piece.AddComponent(new Sprite { Width = 100, Height = 100 });
        // The 4 comes back as the second argument of both callbacks, hence "down piece 4".
        var listener = UThreeDListener.Get(piece, 4);
        var heard = new List<string>();
        listener.onDown = (o, d) => heard.Add("down " + o.Name + " " + d);
        listener.onUp = (o, d) => heard.Add("up " + o.Name + " " + d);
        mHost.RunFrame();
        return (listener, heard);
    }

    // Presses and releases: where they land decides what the piece hears.
    [Theory]
    [InlineData(480f, 480f, 480f, 480f, "down piece 4|up piece 4")]
    [InlineData(480f, 480f, 900f, 900f, "down piece 4|up piece 4")]
    [InlineData(480f, 480f, 100f, 480f, "down piece 4")]
    [InlineData(560f, 460f, 480f, 480f, "")]
    [InlineData(700f, 700f, 480f, 480f, "")]
    [InlineData(100f, 100f, 480f, 480f, "")]
    public void The_scene_listener_ignores_what_lands_on_the_UI_and_the_release_of_a_press_that_did(float pDownX, float pDownY, float pUpX, float pUpY, string pHeard)
    {
        var (listener, heard) = SceneStage();

        // Press, move and release each get a frame of their own. A release at (900, 900), off the
        // piece and off the UI, is still heard, while one at (100, 480) falls on the panel and is
        // not.
        mHost.Input.Press(pDownX, pDownY);
        mHost.RunFrame();
        mHost.Input.MoveTo(pUpX, pUpY);
        mHost.RunFrame();
        mHost.Input.Release();
        mHost.RunFrame();

        Assert.Equal(pHeard, string.Join("|", heard));
        // The pressed state must clear even where the release itself was not reported.
        Assert.False(listener.IsPressed);
    }

    [Fact]
    public void A_tap_inside_one_frame_reaches_the_scene_listener_as_a_press_and_a_release()
    {
        var (_, heard) = SceneStage();

        // Press and release both arrive before the next frame, so neither may be lost and their
        // order must hold.
        mHost.Input.Click(520, 520);
        mHost.RunFrame();

        Assert.Equal(["down piece 4", "up piece 4"], heard);
    }
}
