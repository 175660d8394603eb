/*
 * Turns the mouse wheel over a scrolling list and checks how far its content has moved. List
 * builds a viewport with longer content and a column of buttons; the tests then queue wheel turns,
 * run a frame after each and read the content's position or the reported changes. Expected offsets
 * are written in terms of UIScrollView.kWheelStep, so they follow that constant if it changes,
 * except at the list's end, where the sizes decide.
 */
using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

/// <summary>The mouse wheel scrolls the list under the pointer, over its rows too, within the list's ends.</summary>
public sealed class WheelTests
{
    /// <summary>
    /// Negative notches move the list on, which shifts the content up and makes its offset
    /// negative. The offset stays between 0 and the viewport's height less the content's, 300 -
    /// 1000 = -700. The pointer at x 600 is outside the 400 wide viewport.
    /// </summary>
    public static TheoryData<string, float, float, float[], Vector2> Turns => new()
    {
        // case, pointer x, y, notches turned one after another, content offset after them
        { "one notch towards the player over a row", 100, 150, [-1f], new Vector2(0, -UIScrollView.kWheelStep) },
        { "three notches, then one back", 100, 350, [-1f, -1f, -1f, 1f], new Vector2(0, -2 * UIScrollView.kWheelStep) },
        { "past the list's end", 100, 150, [-20f], new Vector2(0, -700) },
        { "over the list moved on, where the viewport ends", 100, 390, [-2f, -1f], new Vector2(0, -3 * UIScrollView.kWheelStep) },
        { "back past its start", 100, 150, [-1f, 5f], Vector2.Zero },
        { "half a notch, as a fine wheel turns", 100, 150, [-0.5f], new Vector2(0, -UIScrollView.kWheelStep / 2) },
        { "beside the list", 600, 150, [-1f], Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_wheel_moves_the_list_under_the_pointer_by_its_step_within_the_ends(string pCase, float pX, float pY, float[] pNotches, Vector2 pOffset)
    {
        using var scene = new UIScene();
        var (scroll, _) = List(scene, pVertical: true);
        foreach (var notches in pNotches)
        {
            // One frame per turn, so a later turn meets the rows where the earlier ones left them.
            scene.Headless.Input.Wheel(pX, pY, notches);
            scene.RunFrame();
        }

        Assert.Equal(pOffset, scroll.ContentPosition);
        Assert.NotEmpty(pCase);
    }

    [Fact]
    public void A_list_that_scrolls_sideways_takes_the_wheel_sideways_and_tells_its_listeners()
    {
        using var scene = new UIScene();
        var (scroll, _) = List(scene, pVertical: false);
        var seen = new List<Vector2>();
        scroll.ValueChanged += seen.Add;

        // The pointer is over the first row's button, yet the list takes the turn and nothing is
        // clicked. Both notches arrive as one change, along x only.
        scene.Headless.Input.Wheel(100, 150, -2f);
        scene.RunFrame();

        Assert.Equal([new Vector2(-2 * UIScrollView.kWheelStep, 0)], seen);
        Assert.Empty(scene.Clicks);
    }

    // A 400 x 300 viewport at (0, 100) over content 1000 units long the way it scrolls, with a row of buttons.
    private static (UIScrollView Scroll, Tessel.Platform.Scene.SceneObject Content) List(UIScene pScene, bool pVertical)
    {
        var viewport = UIScene.Box(pScene.Root, "viewport", 0, 100, 400, 300);
        var scroll = viewport.AddComponent(new UIScrollView { Vertical = pVertical, Horizontal = !pVertical });
        var content = pVertical ? UIScene.Box(viewport, "content", 0, 0, 400, 1000) : UIScene.Box(viewport, "content", 0, 0, 1000, 300);
        scroll.Content = content;
        for (var i = 0; i < 5; i++)
        {
            // Rows are 90 high and start 100 apart, and the first covers 100..190 on the canvas
            // before any scrolling, so a pointer at (100, 150) begins over a button and not over
            // bare content.
            pScene.Button(content, "row" + i, 0, 100 * i, 380, 90);
        }

        return (scroll, content);
    }
}
