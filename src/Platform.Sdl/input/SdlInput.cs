using System.Numerics;
using SDL;
using static SDL.SDL3;
using Tessel.Platform.Input;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.Platform.Sdl.Input;

/// <summary>
/// Turns SDL's mouse, wheel, touch, key and text events into the engine's input events, mapped from
/// window points to canvas coordinates through the current letterbox, and queues them.
/// The first finger is the pointer; mouse events SDL makes up from touches are skipped,
/// so a touch is not counted twice. While a text field takes the keys
/// (<see cref="FollowTextEntry"/>), SDL's text input is on: typed text is queued as text,
/// keys as editing keys, and the paste keys queue the clipboard's text; the clipboard is
/// read only then, so no recording ever holds it otherwise.
/// </summary>
public sealed unsafe class SdlInput
{
    // SDL marks the mouse events it synthesises from touches with this mouse id.
    private const uint kTouchMouseId = uint.MaxValue;
    private const byte kLeftButton = 1;

    private readonly InputQueue mQueue;
    private readonly IClipboard mClipboard;
    private Letterbox mLayout = Letterbox.Fit(Platform.Drawing.Canvas.kWidth, Platform.Drawing.Canvas.kHeight);
    private float mPixelsPerPoint = 1f;
    private Vector2 mWindowPoints = new(Platform.Drawing.Canvas.kWidth, Platform.Drawing.Canvas.kHeight);
    private ulong mFinger;
    private bool mFingerDown;

    public SdlInput(InputQueue pQueue, IClipboard? pClipboard = null)
    {
        mQueue = pQueue;
        mClipboard = pClipboard ?? new MemoryClipboard();
    }

    /// <summary>True while SDL's text input is on for a text field.</summary>
    public bool TextEntryOn { get; private set; }

    /// <summary>
    /// Turns SDL's text input on or off for the window (none: only the mapping changes) to
    /// follow whether a text field takes the keys; called after every frame.
    /// </summary>
    public void FollowTextEntry(SDL_Window* pWindow, bool pActive)
    {
        if (pActive == TextEntryOn)
        {
            return;
        }

        TextEntryOn = pActive;
        if (pWindow != null)
        {
            _ = pActive ? SDL_StartTextInput(pWindow) : SDL_StopTextInput(pWindow);
        }
    }

    /// <summary>The letterbox in output pixels, and the window's size in points, for the events that follow.</summary>
    public void SetLayout(in Letterbox pLayout, int pWindowWidth, int pWindowHeight)
    {
        mLayout = pLayout;
        mWindowPoints = new Vector2(Math.Max(1, pWindowWidth), Math.Max(1, pWindowHeight));
        mPixelsPerPoint = pWindowWidth > 0 && pLayout.WindowWidth > 0 ? pLayout.WindowWidth / (float)pWindowWidth : 1f;
    }

    /// <summary>Queues what the event means for the game; false when it is not input.</summary>
    public bool Handle(in SDL_Event pEvent)
    {
        var time = pEvent.common.timestamp / 1e9;
        switch ((SDL_EventType)pEvent.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                var button = pEvent.button;
                if ((uint)button.which != kTouchMouseId && button.button == kLeftButton)
                {
                    Pointer(button.down ? InputEventKind.PointerDown : InputEventKind.PointerUp, new Vector2(button.x, button.y), time);
                }

                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if ((uint)pEvent.motion.which != kTouchMouseId)
                {
                    Pointer(InputEventKind.PointerMove, new Vector2(pEvent.motion.x, pEvent.motion.y), time);
                }

                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                if ((uint)pEvent.wheel.which != kTouchMouseId)
                {
                    mQueue.Push(InputEvent.ForWheel(ToCanvas(new Vector2(pEvent.wheel.mouse_x, pEvent.wheel.mouse_y)), WheelNotches(pEvent.wheel), time));
                }

                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                mQueue.Push(InputEvent.Pointer(InputEventKind.PointerMove, new Vector2(-1f, -1f), time));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP:
                Finger(pEvent.tfinger, time);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP when TextEntryOn:
                TextKey(pEvent.key, time);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                var key = KeyOf(pEvent.key.key, pEvent.key.mod);
                mQueue.Push(InputEvent.ForKey(pEvent.key.down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, time));
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (TextEntryOn && pEvent.text.text != null)
                {
                    Push(InputEvent.ForText(System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)pEvent.text.text) ?? string.Empty, time));
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The canvas point under a window point (in SDL's window coordinates).</summary>
    public Vector2 ToCanvas(Vector2 pWindowPoint)
    {
        mLayout.TryMapToCanvas(pWindowPoint * mPixelsPerPoint, out var canvas);
        return canvas;
    }

    public static Key KeyOf(SDL_Keycode pKey) => pKey switch
    {
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        _ => Key.Other,
    };

    /// <summary>The key with its modifiers: Shift with Tab goes back.</summary>
    public static Key KeyOf(SDL_Keycode pKey, SDL_Keymod pModifiers) =>
        KeyOf(pKey) is Key.Tab && (pModifiers & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? Key.BackTab : KeyOf(pKey);

    /// <summary>Notches the wheel turned vertically, positive away from the player whichever way the system turns it.</summary>
    public static float WheelNotches(in SDL_MouseWheelEvent pWheel) =>
        pWheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -pWheel.y : pWheel.y;

    /// <summary>Whether a key with these modifiers pastes: Ctrl+V, Cmd+V on macOS, or Shift+Insert.</summary>
    public static bool IsPaste(SDL_Keycode pKey, SDL_Keymod pModifiers) =>
        (pKey == SDL_Keycode.SDLK_V && (pModifiers & (OperatingSystem.IsMacOS() ? SDL_Keymod.SDL_KMOD_GUI : SDL_Keymod.SDL_KMOD_CTRL)) != 0)
        || (pKey == SDL_Keycode.SDLK_INSERT && (pModifiers & SDL_Keymod.SDL_KMOD_SHIFT) != 0);

    // While a field takes the keys: presses (and their repeats) are editing keys or a paste;
    // releases and keys no field needs are nobody's.
    private void TextKey(in SDL_KeyboardEvent pKey, double pTime)
    {
        if (!pKey.down)
        {
            return;
        }

        if (IsPaste(pKey.key, pKey.mod))
        {
            Push(InputEvent.ForPaste(mClipboard.GetText(), pTime));
            return;
        }

        var key = pKey.key switch
        {
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            _ => KeyOf(pKey.key),
        };
        if (key is not (Key.Other or Key.Space or Key.Up or Key.Down or Key.Tab))
        {
            mQueue.Push(InputEvent.ForTextEdit(key, pTime));
        }
    }

    private void Push(InputEvent[] pEvents)
    {
        foreach (var input in pEvents)
        {
            mQueue.Push(input);
        }
    }

    private void Pointer(InputEventKind pKind, Vector2 pWindowPoint, double pTime) =>
        mQueue.Push(InputEvent.Pointer(pKind, ToCanvas(pWindowPoint), pTime));

    private void Finger(in SDL_TouchFingerEvent pFinger, double pTime)
    {
        var id = (ulong)pFinger.fingerID;
        var kind = (SDL_EventType)pFinger.type switch
        {
            SDL_EventType.SDL_EVENT_FINGER_DOWN => InputEventKind.PointerDown,
            SDL_EventType.SDL_EVENT_FINGER_UP => InputEventKind.PointerUp,
            _ => InputEventKind.PointerMove,
        };

        // The first finger down is the pointer until it lifts; other fingers are ignored.
        if (kind == InputEventKind.PointerDown)
        {
            if (mFingerDown)
            {
                return;
            }

            mFingerDown = true;
            mFinger = id;
        }
        else if (!mFingerDown || id != mFinger)
        {
            return;
        }
        else if (kind == InputEventKind.PointerUp)
        {
            mFingerDown = false;
        }

        // Finger positions are fractions of the window.
        Pointer(kind, new Vector2(pFinger.x, pFinger.y) * mWindowPoints, pTime);
    }
}
