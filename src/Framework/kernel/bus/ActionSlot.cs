/*
 * Turns a dispatch's boxed argument array into a typed call on the id's combined delegate, with
 * one class per parameter count from none to three. The Add overload in EventManager picks the
 * class, and callbacks of another delegate type are refused there, which keeps the casts valid.
 */
namespace Tessel.Framework.Kernel.Bus;

// Listeners without a result, by parameter count.

internal sealed class ActionSlot : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 0);
        ((GameAction)pValue)();
        return null;
    }
}

internal sealed class ActionSlot<T1> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 1);
        ((GameAction<T1>)pValue)(Arg<T1>(pArgs, 0));
        return null;
    }
}

internal sealed class ActionSlot<T1, T2> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 2);
        ((GameAction<T1, T2>)pValue)(Arg<T1>(pArgs, 0), Arg<T2>(pArgs, 1));
        return null;
    }
}

internal sealed class ActionSlot<T1, T2, T3> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        // The three arguments are read left to right before the delegate runs, so a failure on the
        // third leaves no listener called.
        CheckCount(pArgs, 3);
        ((GameAction<T1, T2, T3>)pValue)(Arg<T1>(pArgs, 0), Arg<T2>(pArgs, 1), Arg<T3>(pArgs, 2));
        return null;
    }
}
