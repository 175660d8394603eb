/*
 * Pushes pointer events into an InputQueue and checks what a frame gets after BeginFrame. Pushed
 * events stay pending until that call, which replaces the previous frame's events and flags. The
 * queue also rewrites a press or release that does not fit the current state, so readers see them
 * alternate.
 */
using System.Numerics;
using Tessel.Platform.Input;

namespace Tessel.Platform.Tests.Input;

/// <summary>The engine's input queue: every event of a frame in order, and the held/position view over them.</summary>
public sealed class InputQueueTests
{
    private static readonly Vector2 sAt = new(100, 200);

    [Fact]
    public void A_press_and_release_inside_one_frame_are_both_delivered_and_both_flags_are_up()
    {
        var queue = new InputQueue();
        queue.Push(InputEvent.Pointer(InputEventKind.PointerDown, sAt));
        queue.Push(InputEvent.Pointer(InputEventKind.PointerUp, sAt));

        queue.BeginFrame();

        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], Kinds(queue));
        Assert.True(queue.PointerPressedThisFrame);
        Assert.True(queue.PointerReleasedThisFrame);
        // Held tells the state after the last event, so it is false here although the press was
        // delivered.
        Assert.False(queue.PointerHeld);
        Assert.Equal(sAt, queue.PointerPosition);

        // Nothing new was pushed, so this frame must drop the old events and lower both flags.
        queue.BeginFrame();

        Assert.Empty(Kinds(queue));
        Assert.False(queue.PointerPressedThisFrame || queue.PointerReleasedThisFrame);
    }

    [Theory]
    [InlineData("DD", "DM")] // a press while down is a move
    [InlineData("U", "M")] // a release while up is a move
    [InlineData("DUDU", "DUDU")] // two whole clicks in one frame stay two
    [InlineData("DMMU", "DMMU")]
    public void Presses_and_releases_always_alternate(string pPushed, string pDelivered)
    {
        var queue = new InputQueue();
        foreach (var letter in pPushed)
        {
            queue.Push(InputEvent.Pointer(letter switch { 'D' => InputEventKind.PointerDown, 'U' => InputEventKind.PointerUp, _ => InputEventKind.PointerMove }, sAt));
        }

        queue.BeginFrame();

        // "Pointer" has seven letters, so index 7 is the D, U or M that follows it.
        Assert.Equal(pDelivered, string.Concat(Kinds(queue).Select(kind => kind.ToString()[7])));
    }

    [Fact]
    public void Discarded_events_never_reach_the_frame_and_leave_the_press_state_as_it_was()
    {
        var queue = new InputQueue();
        queue.Push(InputEvent.Pointer(InputEventKind.PointerDown, sAt));
        queue.BeginFrame();
        queue.Push(InputEvent.Pointer(InputEventKind.PointerUp, sAt));

        // The pending release is dropped while the press from the earlier frame still counts as
        // down. That is why the next release arrives as a release; had the state been reset, it
        // would have turned into a move.
        queue.DiscardPending();
        queue.Push(InputEvent.Pointer(InputEventKind.PointerUp, sAt));
        queue.BeginFrame();

        Assert.Equal([InputEventKind.PointerUp], Kinds(queue));
        Assert.False(queue.PointerHeld);
    }

    private static InputEventKind[] Kinds(InputQueue pQueue) => pQueue.Events.ToArray().Select(input => input.Kind).ToArray();
}
