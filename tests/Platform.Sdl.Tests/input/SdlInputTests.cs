/*
 * Feeds hand-built SDL events to SdlInput and checks what arrives in the InputQueue. A test builds
 * events with Button, Motion or Finger, passes them through Handle, then calls BeginFrame before
 * it reads Events. The constructor sets a layout first, because positions are converted from
 * window points, or from fractions of the window for fingers, to the 720 x 1280 canvas.
 */
using System.Numerics;
using SDL;
using Tessel.Platform.Input;
using Tessel.Platform.Sdl.Drawing;
using Tessel.Platform.Sdl.Input;

namespace Tessel.Platform.Sdl.Tests.Input;

/// <summary>SDL's events as the game receives them: in canvas coordinates, every one, in order.</summary>
public sealed class SdlInputTests
{
    // A window of 360 x 640 points shown at twice the pixels: the canvas at 1.0 scale.
    private const int kPointsWide = 360;
    private const int kPointsHigh = 640;

    private readonly InputQueue mQueue = new();
    private readonly SdlInput mInput;

    public SdlInputTests()
    {
        mInput = new SdlInput(mQueue);
        // Letterbox.Fit takes pixels while the last two arguments are points: 720 / 360 gives two
        // pixels a point, so point (100, 200) becomes canvas (200, 400).
        mInput.SetLayout(Letterbox.Fit(720, 1280), kPointsWide, kPointsHigh);
    }

    [Fact]
    public void A_press_and_release_polled_in_one_frame_are_two_events_at_the_canvas_point()
    {
        Handle(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 200));
        Handle(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 100, 200));

        mQueue.BeginFrame();

        // Button stamps its events 1000, and SDL counts nanoseconds, so the time in seconds is
        // 1e-6.
        Assert.Equal(
            [InputEvent.Pointer(InputEventKind.PointerDown, new Vector2(200, 400), 1e-6), InputEvent.Pointer(InputEventKind.PointerUp, new Vector2(200, 400), 1e-6)],
            mQueue.Events.ToArray());
        // Both flags hold in the same frame, so a tap shorter than a frame is not lost.
        Assert.True(mQueue.PointerPressedThisFrame && mQueue.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_point_in_the_letterbox_bars_lies_outside_the_canvas()
    {
        // 500 x 640 points at one pixel each: bars of 70 points left and right of a 0.5 canvas.
        mInput.SetLayout(Letterbox.Fit(500, 640), 500, 640);

        Handle(Motion(30, 320));
        Handle(Motion(250, 320));
        mQueue.BeginFrame();

        // x = 30 falls in the left bar, which ends at 70; the event is still queued, only marked
        // as outside. The second point maps to (250 - 70) / 0.5 = 360 and 320 / 0.5 = 640.
        Assert.False(mQueue.Events[0].InCanvas);
        Assert.Equal(new Vector2(360, 640), mQueue.Events[1].Position);
    }

    [Fact]
    public void Only_the_left_button_and_real_mice_press_the_pointer()
    {
        var right = Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10);
        // SDL numbers the right button 3; the left is 1.
        right.button.button = 3;
        var madeFromTouch = Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10);
        // The highest id is the one SDL gives to mouse events it makes from touches. Finger events
        // are handled on their own, so accepting these too would press the pointer twice for one
        // touch.
        madeFromTouch.button.which = (SDL_MouseID)uint.MaxValue;

        Handle(right);
        Handle(madeFromTouch);
        mQueue.BeginFrame();

        Assert.Equal(0, mQueue.Events.Length);
    }

    [Fact]
    public void The_first_finger_is_the_pointer_and_a_second_one_is_ignored()
    {
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.25f));
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, 0.1f, 0.1f));
        // The second finger lifts while the first is still down; this must not release the
        // pointer.
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, 0.1f, 0.1f));
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, 0.5f, 0.25f));
        mQueue.BeginFrame();

        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], mQueue.Events.ToArray().Select(static e => e.Kind));
        // Fractions of the window scaled to the canvas: 0.5 * 720 = 360 and 0.25 * 1280 = 320.
        Assert.Equal(new Vector2(360, 320), mQueue.Events[0].Position);
    }

    [Theory]
    [InlineData(SDL_Keycode.SDLK_LEFT, Key.Left)]
    [InlineData(SDL_Keycode.SDLK_UP, Key.Up)]
    [InlineData(SDL_Keycode.SDLK_RETURN, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_SPACE, Key.Space)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_A, Key.Other)]
    public void Keys_arrive_as_the_game_names_them(SDL_Keycode pSdlKey, Key pKey)
    {
        var down = new SDL_Event();
        down.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        down.key.key = pSdlKey;
        down.key.down = true;

        Handle(down);
        mQueue.BeginFrame();

        // The whole event is compared, kind and key together. Return and keypad Enter share one
        // Key, and a letter without a name of its own arrives as Other.
        Assert.Equal(InputEvent.ForKey(InputEventKind.KeyDown, pKey), mQueue.Events[0]);
    }

    /// <summary>
    /// Requires true for each event, so even one that queues nothing, such as a right click or a
    /// second finger, must be reported as handled.
    /// </summary>
    private void Handle(SDL_Event pEvent) => Assert.True(mInput.Handle(pEvent));

    private static SDL_Event Button(SDL_EventType pType, float pX, float pY)
    {
        var sdlEvent = new SDL_Event();
        // SDL_Event is a union whose members all begin with the type, so setting it here also sets
        // the type of the event as a whole.
        sdlEvent.button.type = pType;
        sdlEvent.button.timestamp = 1000;
        sdlEvent.button.button = 1;
        sdlEvent.button.down = pType == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        sdlEvent.button.x = pX;
        sdlEvent.button.y = pY;
        return sdlEvent;
    }

    private static SDL_Event Motion(float pX, float pY)
    {
        var sdlEvent = new SDL_Event();
        sdlEvent.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        sdlEvent.motion.x = pX;
        sdlEvent.motion.y = pY;
        return sdlEvent;
    }

    /// <summary>
    /// pX and pY are fractions of the window from 0 to 1, unlike the points that Button and Motion
    /// take.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType pType, ulong pId, float pX, float pY)
    {
        var sdlEvent = new SDL_Event();
        sdlEvent.tfinger.type = pType;
        sdlEvent.tfinger.fingerID = (SDL_FingerID)pId;
        sdlEvent.tfinger.x = pX;
        sdlEvent.tfinger.y = pY;
        return sdlEvent;
    }
}
