using System.Numerics;
using Tessel.Platform.Input;

namespace Tessel.Platform.Headless;

/// <summary>
/// Input driven by a test. <see cref="Press"/>, <see cref="MoveTo"/> and <see cref="Release"/>
/// each take one frame; <see cref="Click"/> and <see cref="PressKey"/> put a press and its
/// release into the same frame, as a quick click or key stroke does. <see cref="Type"/>,
/// <see cref="EditKey"/> and <see cref="Paste"/> are what a player does in a focused text
/// field, each taking one frame.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly InputQueue mQueue = new();
    private readonly Queue<InputEvent[]> mFrames = new();
    private Vector2 mLastQueuedPosition = new(-1, -1);

    public ReadOnlySpan<InputEvent> Events => mQueue.Events;

    public Vector2 PointerPosition => mQueue.PointerPosition;

    public bool PointerInCanvas => mQueue.PointerInCanvas;

    public bool PointerHeld => mQueue.PointerHeld;

    public bool PointerPressedThisFrame => mQueue.PointerPressedThisFrame;

    public bool PointerReleasedThisFrame => mQueue.PointerReleasedThisFrame;

    /// <summary>The clipboard <see cref="Paste"/> reads.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>Queues a press on one frame and the release on the next.</summary>
    public void Tap(float pX, float pY)
    {
        Press(pX, pY);
        Release();
    }

    public void Press(float pX, float pY) => Queue(Pointer(InputEventKind.PointerDown, pX, pY));

    public void MoveTo(float pX, float pY) => Queue(Pointer(InputEventKind.PointerMove, pX, pY));

    public void Release() => Queue(Pointer(InputEventKind.PointerUp, mLastQueuedPosition.X, mLastQueuedPosition.Y));

    /// <summary>Queues a press and its release inside one frame.</summary>
    public void Click(float pX, float pY) =>
        Queue(Pointer(InputEventKind.PointerDown, pX, pY), Pointer(InputEventKind.PointerUp, pX, pY));

    /// <summary>Queues a turn of the wheel by <paramref name="pNotches"/> (positive away from the player) with the pointer at a point.</summary>
    public void Wheel(float pX, float pY, float pNotches) => Queue(InputEvent.ForWheel(new Vector2(pX, pY), pNotches));

    /// <summary>Queues a key's press and release inside one frame.</summary>
    public void PressKey(Key pKey) =>
        Queue(InputEvent.ForKey(InputEventKind.KeyDown, pKey), InputEvent.ForKey(InputEventKind.KeyUp, pKey));

    /// <summary>Queues typed text as the backend does while a text field takes the keys.</summary>
    public void Type(string pText) => Queue(InputEvent.ForText(pText));

    /// <summary>Queues an editing key as the backend does while a text field takes the keys.</summary>
    public void EditKey(Key pKey) => Queue(InputEvent.ForTextEdit(pKey));

    /// <summary>Queues the clipboard's text, read now, as the backend does for the paste keys.</summary>
    public void Paste() => Queue(InputEvent.ForPaste(Clipboard.GetText()));

    /// <summary>Queues one frame holding exactly these events.</summary>
    public void Queue(params InputEvent[] pFrame)
    {
        foreach (var input in pFrame)
        {
            if (input.IsPointer)
            {
                mLastQueuedPosition = input.Position;
            }
        }

        mFrames.Enqueue(pFrame);
    }

    /// <summary>Delivers the next queued frame's events, if any. Called by the headless host before each frame.</summary>
    public void BeginFrame()
    {
        if (mFrames.TryDequeue(out var next))
        {
            foreach (var input in next)
            {
                mQueue.Push(input);
            }
        }

        mQueue.BeginFrame();
    }

    private static InputEvent Pointer(InputEventKind pKind, float pX, float pY) => InputEvent.Pointer(pKind, new Vector2(pX, pY));
}
