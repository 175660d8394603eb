using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Input;

namespace Tessel.Platform.Headless;

/// <summary>
/// Pointer input driven by a test: queue presses, moves and releases; each queued event
/// takes effect at the start of one frame.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly Queue<(Vector2 Position, bool? Held)> mEvents = new();

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerInCanvas =>
        PointerPosition.X >= 0 && PointerPosition.Y >= 0 && PointerPosition.X < Canvas.kWidth && PointerPosition.Y < Canvas.kHeight;

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Queues a press on one frame and the release on the next.</summary>
    public void Tap(float pX, float pY)
    {
        Press(pX, pY);
        Release();
    }

    public void Press(float pX, float pY) => mEvents.Enqueue((new Vector2(pX, pY), true));

    public void MoveTo(float pX, float pY) => mEvents.Enqueue((new Vector2(pX, pY), null));

    public void Release() => mEvents.Enqueue((PendingPosition(), false));

    /// <summary>Applies the next queued event, if any. Called by the headless host before each frame.</summary>
    public void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        if (!mEvents.TryDequeue(out var next))
        {
            return;
        }

        PointerPosition = next.Position;
        if (next.Held is { } held && held != PointerHeld)
        {
            PointerHeld = held;
            PointerPressedThisFrame = held;
            PointerReleasedThisFrame = !held;
        }
    }

    private Vector2 PendingPosition()
    {
        var position = PointerPosition;
        foreach (var queued in mEvents)
        {
            position = queued.Position;
        }

        return position;
    }
}
