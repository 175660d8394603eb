/*
 * Feeds RaylibInput one pointer sample per frame through Apply and checks the flags and canvas
 * position it derives. Press and release come from comparing the button with the previous frame,
 * so each test uses one input object throughout and the order of its Apply calls matters.
 */
using System.Numerics;
using Tessel.Platform.Raylib.Drawing;
using Tessel.Platform.Raylib.Input;

namespace Tessel.Platform.Raylib.Tests.Input;

public sealed class RaylibInputTests
{
    /// <summary>One character per frame: 1 = button down. Expected flags use the same form.</summary>
    [Theory]
    [InlineData("0000", "0000", "0000")]
    [InlineData("0110", "0100", "0001")]
    [InlineData("1111", "1000", "0000")] // held from the first frame: one press
    [InlineData("10101", "10101", "01010")] // a press and a release every frame
    [InlineData("01110110", "01000100", "00001001")]
    public void Press_and_release_are_true_for_exactly_one_frame(string pHeld, string pPressed, string pReleased)
    {
        var input = new RaylibInput();
        var layout = Letterbox.Fit(720, 1280);

        // For "0110" the press shows at frame 1 only, and the release at frame 3, the first frame
        // with the button up again.
        for (var frame = 0; frame < pHeld.Length; frame++)
        {
            input.Apply(new Vector2(100, 100), pHeld[frame] == '1', layout);

            Assert.Equal(pHeld[frame] == '1', input.PointerHeld);
            Assert.Equal(pPressed[frame] == '1', input.PointerPressedThisFrame);
            Assert.Equal(pReleased[frame] == '1', input.PointerReleasedThisFrame);
        }
    }

    [Fact]
    public void A_press_in_a_bar_is_a_press_outside_the_canvas()
    {
        var input = new RaylibInput();
        var layout = Letterbox.Fit(1280, 1024);

        input.Apply(new Vector2(100, 500), true, layout);

        // The scale is 1024 / 1280 = 0.8 and each side bar is 352 wide, so window x 100 maps to
        // (100 - 352) / 0.8 = -315.
        Assert.True(input.PointerPressedThisFrame);
        Assert.False(input.PointerInCanvas);
        Assert.True(input.PointerPosition.X < 0);

        input.Apply(new Vector2(640, 512), true, layout);

        Assert.True(input.PointerInCanvas);
        Assert.Equal(new Vector2(360, 640), input.PointerPosition);
        // The button was already down in the bar, so sliding onto the canvas is no new press.
        Assert.False(input.PointerPressedThisFrame);
    }

    [Fact]
    public void Before_any_frame_the_pointer_is_nowhere()
    {
        var input = new RaylibInput();

        Assert.False(input.PointerInCanvas);
        Assert.False(input.PointerHeld);
        Assert.False(input.PointerPressedThisFrame);
    }
}
