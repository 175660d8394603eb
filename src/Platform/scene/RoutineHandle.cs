using System.Collections;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Scene;

/// <summary>A running routine: an iterator resumed once per frame until it ends or is stopped.</summary>
public sealed class RoutineHandle
{
    private readonly Stack<IEnumerator> mNested = new();

    internal RoutineHandle(IEnumerator pRoutine, Component? pOwner)
    {
        Routine = pRoutine;
        Owner = pOwner;
        mNested.Push(pRoutine);
    }

    /// <summary>The iterator that was started.</summary>
    public IEnumerator Routine { get; }

    public Component? Owner { get; }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal double WaitUntil { get; set; }

    internal Stack<IEnumerator> Nested => mNested;
}
