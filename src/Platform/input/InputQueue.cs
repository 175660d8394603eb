using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessel.Platform.Input;

/// <summary>
/// The engine's input queue: a backend pushes events as they arrive, and
/// <see cref="BeginFrame"/> hands everything pushed since the last frame to the game at
/// once. Both lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class InputQueue : IInput
{
    private List<InputEvent> mPending = [];
    private List<InputEvent> mFrame = [];
    private bool mPendingHeld;

    public ReadOnlySpan<InputEvent> Events => CollectionsMarshal.AsSpan(mFrame);

    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    public bool PointerInCanvas => InputEvent.IsInCanvas(PointerPosition);

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>
    /// Queues an event for the next frame. A press while the pointer is already down, or a
    /// release while it is up, is queued as a move, so every reader sees presses and
    /// releases strictly alternate.
    /// </summary>
    public void Push(in InputEvent pEvent)
    {
        var kind = pEvent.Kind;
        if ((kind == InputEventKind.PointerDown && mPendingHeld) || (kind == InputEventKind.PointerUp && !mPendingHeld))
        {
            mPending.Add(pEvent with { Kind = InputEventKind.PointerMove });
            return;
        }

        if (pEvent.IsPointer && kind != InputEventKind.PointerMove)
        {
            mPendingHeld = kind == InputEventKind.PointerDown;
        }

        mPending.Add(pEvent);
    }

    /// <summary>Forgets the events pushed since the last frame, as if they never came.</summary>
    public void DiscardPending()
    {
        mPending.Clear();
        mPendingHeld = PointerHeld;
    }

    /// <summary>Makes the events pushed since the previous call this frame's events.</summary>
    public void BeginFrame()
    {
        (mFrame, mPending) = (mPending, mFrame);
        mPending.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        foreach (var input in Events)
        {
            switch (input.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerHeld = true;
                    PointerPressedThisFrame = true;
                    PointerPosition = input.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerHeld = false;
                    PointerReleasedThisFrame = true;
                    PointerPosition = input.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = input.Position;
                    break;
            }
        }
    }
}
