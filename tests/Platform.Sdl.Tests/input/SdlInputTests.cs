/*
 * Feeds hand-built SDL_Event values to an SdlInput and checks what lands in the InputQueue behind
 * it. A test sets the layout or text-entry state, hands over its events, calls BeginFrame and only
 * then looks at Events. The constructor gives each test a 360 x 640 point window on which a point
 * maps to twice its value in canvas units. Tests that need a clipboard build a second SdlInput
 * over the same queue. The helpers fill in single events, and the unmanaged text they allocate
 * lives until Dispose.
 */
using System.Numerics;
using SDL;
using Tessel.Platform.Input;
using Tessel.Platform.Sdl.Drawing;
using Tessel.Platform.Sdl.Input;

namespace Tessel.Platform.Sdl.Tests.Input;

/// <summary>SDL's events as the game receives them: in canvas coordinates, every one, in order.</summary>
public sealed unsafe class SdlInputTests : IDisposable
{
    // A window of 360 x 640 points shown at twice the pixels: the canvas at 1.0 scale.
    private const int kPointsWide = 360;
    private const int kPointsHigh = 640;

    private readonly InputQueue mQueue = new();
    private readonly SdlInput mInput;
    /// <summary>
    /// Unmanaged strings made by Text. The events hold bare pointers to them, so they must not be
    /// freed before the test has finished.
    /// </summary>
    private readonly List<IntPtr> mTexts = [];

    public SdlInputTests()
    {
        mInput = new SdlInput(mQueue);
        // Fit gets the window's pixels, 720 x 1280, and the last two arguments are the same window
        // in points. Point (100, 200) is therefore pixel (200, 400), and with scale 1.0 and no
        // bars also canvas point (200, 400).
        mInput.SetLayout(Letterbox.Fit(720, 1280), kPointsWide, kPointsHigh);
    }

    [Fact]
    public void A_press_and_release_polled_in_one_frame_are_two_events_at_the_canvas_point()
    {
        Handle(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 200));
        Handle(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 100, 200));

        // Both events are handled before the frame begins, so an input that kept just the button's
        // latest state would lose the press.
        mQueue.BeginFrame();

        // The last value is the time in seconds: Button stamps the event with 1000, SDL counts
        // nanoseconds, and 1000 ns is 1e-6 s.
        Assert.Equal(
            [InputEvent.Pointer(InputEventKind.PointerDown, new Vector2(200, 400), 1e-6), InputEvent.Pointer(InputEventKind.PointerUp, new Vector2(200, 400), 1e-6)],
            mQueue.Events.ToArray());
        Assert.True(mQueue.PointerPressedThisFrame && mQueue.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_point_in_the_letterbox_bars_lies_outside_the_canvas()
    {
        // 500 x 640 points at one pixel each: bars of 70 points left and right of a 0.5 canvas.
        mInput.SetLayout(Letterbox.Fit(500, 640), 500, 640);

        // x = 30 falls in the left bar, which covers 0 to 70. x = 250 is 180 points past that bar,
        // and 180 / 0.5 = 360; y is 320 / 0.5 = 640, so the second point is the canvas centre.
        Handle(Motion(30, 320));
        Handle(Motion(250, 320));
        mQueue.BeginFrame();

        // The point in the bar is still queued, not dropped; InCanvas is what marks it.
        Assert.False(mQueue.Events[0].InCanvas);
        Assert.Equal(new Vector2(360, 640), mQueue.Events[1].Position);
    }

    [Fact]
    public void Only_the_left_button_and_real_mice_press_the_pointer()
    {
        var right = Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10);
        // SDL numbers the right button 3; the left one is 1, as Button sets it.
        right.button.button = 3;
        var madeFromTouch = Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10);
        // SDL gives this mouse id to mouse events it makes out of touches. The same touch also
        // comes as finger events, so taking this one too would press the pointer twice.
        madeFromTouch.button.which = (SDL_MouseID)uint.MaxValue;

        Handle(right);
        Handle(madeFromTouch);
        mQueue.BeginFrame();

        Assert.Equal(0, mQueue.Events.Length);
    }

    [Fact]
    public void The_first_finger_is_the_pointer_and_a_second_one_is_ignored()
    {
        // Finger positions are fractions of the window, so (0.5, 0.25) is 0.5 * 720 = 360 and 0.25
        // * 1280 = 320 on the canvas. The second finger goes up while the first is still down,
        // which must not release the pointer.
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.25f));
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, 0.1f, 0.1f));
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, 0.1f, 0.1f));
        Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, 0.5f, 0.25f));
        mQueue.BeginFrame();

        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], mQueue.Events.ToArray().Select(static e => e.Kind));
        Assert.Equal(new Vector2(360, 320), mQueue.Events[0].Position);
    }

    /// <summary>
    /// Shift turns Tab into BackTab, from either side of the keyboard, but leaves Enter as it is. A
    /// key without a name of its own arrives as Other instead of vanishing.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_LEFT, SDL_Keymod.SDL_KMOD_NONE, Key.Left)]
    [InlineData(SDL_Keycode.SDLK_UP, SDL_Keymod.SDL_KMOD_NONE, Key.Up)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, SDL_Keymod.SDL_KMOD_NONE, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_SPACE, SDL_Keymod.SDL_KMOD_NONE, Key.Space)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, Key.Tab)]
    [InlineData(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_LSHIFT, Key.BackTab)]
    [InlineData(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_RSHIFT, Key.BackTab)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_LSHIFT, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_A, SDL_Keymod.SDL_KMOD_NONE, Key.Other)]
    public void Keys_arrive_as_the_game_names_them(SDL_Keycode pSdlKey, SDL_Keymod pModifiers, Key pKey)
    {
        Handle(KeyDown(pSdlKey, pModifiers));
        mQueue.BeginFrame();

        Assert.Equal(InputEvent.ForKey(InputEventKind.KeyDown, pKey), mQueue.Events[0]);
    }

    [Fact]
    public void Without_a_text_field_typed_text_is_nobodys_and_the_paste_keys_are_keys()
    {
        // FollowTextEntry is not called on this input, so no text field has the keys. Ctrl+V must
        // then queue a plain key event and leave the clipboard unread.
        var clipboard = new WatchedClipboard("secret");
        var input = new SdlInput(mQueue, clipboard);

        Assert.True(input.Handle(Text("a")));
        Assert.True(input.Handle(KeyDown(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_CTRL)));
        mQueue.BeginFrame();

        Assert.Equal([InputEvent.ForKey(InputEventKind.KeyDown, Key.Other)], mQueue.Events.ToArray());
        Assert.False(clipboard.Read, "the clipboard was read with no text field to paste into");
    }

    /// <summary>
    /// A null row expects nothing in the queue. Space, A and V produce characters, which SDL
    /// reports in separate text events, so queueing them here as well would double them. V without
    /// Ctrl also shows that the letter alone does not paste.
    /// </summary>
    public static TheoryData<SDL_Keycode, SDL_Keymod, Key?> TextKeys => new()
    {
        // key, modifiers, editing key queued (none: nothing)
        { SDL_Keycode.SDLK_BACKSPACE, SDL_Keymod.SDL_KMOD_NONE, Key.Backspace },
        { SDL_Keycode.SDLK_DELETE, SDL_Keymod.SDL_KMOD_NONE, Key.Delete },
        { SDL_Keycode.SDLK_LEFT, SDL_Keymod.SDL_KMOD_NONE, Key.Left },
        { SDL_Keycode.SDLK_RIGHT, SDL_Keymod.SDL_KMOD_NONE, Key.Right },
        { SDL_Keycode.SDLK_HOME, SDL_Keymod.SDL_KMOD_NONE, Key.Home },
        { SDL_Keycode.SDLK_END, SDL_Keymod.SDL_KMOD_NONE, Key.End },
        { SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, Key.Enter },
        { SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, Key.Escape },
        { SDL_Keycode.SDLK_SPACE, SDL_Keymod.SDL_KMOD_NONE, null },
        { SDL_Keycode.SDLK_UP, SDL_Keymod.SDL_KMOD_NONE, null },
        { SDL_Keycode.SDLK_A, SDL_Keymod.SDL_KMOD_NONE, null },
        { SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_NONE, null },
        { SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, null },
    };

    [Theory]
    [MemberData(nameof(TextKeys))]
    public void While_a_text_field_takes_the_keys_they_arrive_as_editing_keys_and_no_key_events(SDL_Keycode pKey, SDL_Keymod pModifiers, Key? pEdit)
    {
        mInput.FollowTextEntry(null, true);

        Handle(KeyDown(pKey, pModifiers));
        // The release is the same event with its type and down flag changed. It must queue
        // nothing, so the expected list holds one edit at most.
        var up = KeyDown(pKey, pModifiers);
        up.key.type = SDL_EventType.SDL_EVENT_KEY_UP;
        up.key.down = false;
        Handle(up);
        mQueue.BeginFrame();

        // The whole queue is compared, so a stray KeyDown or KeyUp beside the edit fails the test.
        Assert.Equal(pEdit is { } edit ? [InputEvent.ForTextEdit(edit)] : [], mQueue.Events.ToArray());
    }

    [Theory]
    [InlineData(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_LCTRL)]
    [InlineData(SDL_Keycode.SDLK_INSERT, SDL_Keymod.SDL_KMOD_RSHIFT)]
    public void The_paste_keys_type_the_clipboards_text_while_a_text_field_takes_the_keys(SDL_Keycode pKey, SDL_Keymod pModifiers)
    {
        // The modifiers here name one side of the keyboard, left Ctrl or right Shift, where
        // SDL_KMOD_CTRL is the mask of both. A check for the exact combined mask would miss them.
        var input = new SdlInput(mQueue, new WatchedClipboard("from the clipboard"));
        input.FollowTextEntry(null, true);

        Assert.True(input.Handle(KeyDown(pKey, pModifiers)));
        mQueue.BeginFrame();

        // ForText gives a sequence of events, so it is compared with the whole queue.
        Assert.Equal(InputEvent.ForText("from the clipboard"), mQueue.Events.ToArray());
    }

    [Fact]
    public void Typed_text_arrives_whole_in_order_and_stops_with_text_entry()
    {
        mInput.FollowTextEntry(null, true);
        Handle(Text("hé"));
        Handle(Text("😀"));
        // Four characters over the limit for one event: the text must not be cut there. The pieces
        // are joined before the comparison, so the test does not fix how many events carry it.
        Handle(Text(new string('x', InputEvent.kMaxTextLength + 4)));
        mInput.FollowTextEntry(null, false);
        // Text entry is off again, so this text is accepted by Handle but must not show up in the
        // joined string.
        Handle(Text("late"));
        mQueue.BeginFrame();

        Assert.Equal("hé😀" + new string('x', InputEvent.kMaxTextLength + 4), string.Concat(mQueue.Events.ToArray().Select(static e => e.Text)));
        Assert.All(mQueue.Events.ToArray(), static e => Assert.Equal(InputEventKind.TextInput, e.Kind));
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so this frees one
    /// test's strings. FreeCoTaskMem is the counterpart of the StringToCoTaskMemUTF8 call in Text.
    /// </summary>
    public void Dispose() => mTexts.ForEach(System.Runtime.InteropServices.Marshal.FreeCoTaskMem);

    [Theory]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(-2f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, -2f)]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    [InlineData(0.5f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 0.5f)]
    public void The_wheel_arrives_in_notches_away_from_the_player_at_the_canvas_point_under_the_pointer(float pY, SDL_MouseWheelDirection pDirection, float pNotches)
    {
        var wheel = new SDL_Event();
        wheel.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        wheel.wheel.y = pY;
        // FLIPPED means the system has reversed the sign of y, so 1 has to come out as -1 to keep
        // the meaning "away from the player".
        wheel.wheel.direction = pDirection;
        wheel.wheel.mouse_x = 100;
        wheel.wheel.mouse_y = 200;

        Handle(wheel);
        mQueue.BeginFrame();

        Assert.Equal([InputEvent.ForWheel(new Vector2(200, 400), pNotches)], mQueue.Events.ToArray());
        // (-1, -1) is the position before any pointer event, so it shows that the wheel's mouse_x
        // and mouse_y were used for the wheel event alone.
        Assert.Equal(new Vector2(-1, -1), mQueue.PointerPosition); // a wheel turn is no pointer move
    }

    /// <summary>
    /// Demands true even for events that queue nothing, such as a right click: being ignored still
    /// counts as handled. Tests with their own SdlInput assert this themselves.
    /// </summary>
    private void Handle(SDL_Event pEvent) => Assert.True(mInput.Handle(pEvent));

    private static SDL_Event KeyDown(SDL_Keycode pKey, SDL_Keymod pModifiers)
    {
        var sdlEvent = new SDL_Event();
        sdlEvent.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        sdlEvent.key.key = pKey;
        sdlEvent.key.mod = pModifiers;
        sdlEvent.key.down = true;
        return sdlEvent;
    }

    // The text stays in unmanaged memory for the test's life, as SDL keeps an event's text until the next poll.
    private SDL_Event Text(string pText)
    {
        // The copy is zero-terminated UTF-8, the form in which SDL passes text.
        var text = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(pText);
        mTexts.Add(text);
        var sdlEvent = new SDL_Event();
        sdlEvent.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
        sdlEvent.text.text = (byte*)text;
        return sdlEvent;
    }

    private sealed class WatchedClipboard(string pText) : IClipboard
    {
        /// <summary>
        /// Set by GetText and not reset, so false at the end of a test proves that no read took
        /// place.
        /// </summary>
        public bool Read;

        public string GetText()
        {
            Read = true;
            return pText;
        }

        public void SetText(string pValue)
        {
        }
    }

    private static SDL_Event Button(SDL_EventType pType, float pX, float pY)
    {
        var sdlEvent = new SDL_Event();
        sdlEvent.button.type = pType;
        sdlEvent.button.timestamp = 1000;
        sdlEvent.button.button = 1;
        // Derived from the type so that the two cannot contradict each other.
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
    /// pX and pY run from 0 to 1 across the window, unlike the points that Button and Motion take.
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
