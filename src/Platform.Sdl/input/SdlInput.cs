using System.Numerics;
using SDL;
using Tessel.Platform.Input;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.Platform.Sdl.Input;

/// <summary>
/// Turns SDL's mouse, touch and key events into the engine's input events, mapped from
/// window points to canvas coordinates through the current letterbox, and queues them.
/// The first finger is the pointer; mouse events SDL makes up from touches are skipped,
/// so a touch is not counted twice.
/// </summary>
public sealed class SdlInput
{
    // SDL marks the mouse events it synthesises from touches with this mouse id.
    private const uint kTouchMouseId = uint.MaxValue;
    private const byte kLeftButton = 1;

    private readonly InputQueue mQueue;
    private Letterbox mLayout = Letterbox.Fit(Platform.Drawing.Canvas.kWidth, Platform.Drawing.Canvas.kHeight);
    private float mPixelsPerPoint = 1f;
    private Vector2 mWindowPoints = new(Platform.Drawing.Canvas.kWidth, Platform.Drawing.Canvas.kHeight);
    private ulong mFinger;
    private bool mFingerDown;

    public SdlInput(InputQueue pQueue) => mQueue = pQueue;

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
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                mQueue.Push(InputEvent.Pointer(InputEventKind.PointerMove, new Vector2(-1f, -1f), time));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP:
                Finger(pEvent.tfinger, time);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                var key = KeyOf(pEvent.key.key);
                mQueue.Push(InputEvent.ForKey(pEvent.key.down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, time));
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
        _ => Key.Other,
    };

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
