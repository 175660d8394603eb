/*
 * Turns a boxed argument array into a typed call on listeners that return a value, for zero to
 * three parameters. The array's length and each argument's type are checked before the delegate is
 * entered, so a mismatch throws with no listener run. The typed overloads hand the result to
 * Convert, which skips boxing when R0 is T0.
 */
namespace Tessel.Framework.Kernel.Bus;

// Listeners that return a value, by parameter count.

internal sealed class FuncSlot<R0> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 0);
        return ((GameFunc<R0>)pValue)();
    }

    /// <summary>
    /// Without the default constraint, T0? would mean Nullable&lt;T0&gt; here and match no base
    /// method.
    /// </summary>
    public override T0? Invoke<T0>(Delegate pValue, object[] pArgs)
        where T0 : default
    {
        CheckCount(pArgs, 0);
        return Convert<R0, T0>(((GameFunc<R0>)pValue)());
    }
}

internal sealed class FuncSlot<R0, T1> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 1);
        return ((GameFunc<R0, T1>)pValue)(Arg<T1>(pArgs, 0));
    }

    public override T0? Invoke<T0>(Delegate pValue, object[] pArgs)
        where T0 : default
    {
        CheckCount(pArgs, 1);
        // Conversion follows the call: with R0 int and T0 long, the listeners run, then unboxing
        // throws.
        return Convert<R0, T0>(((GameFunc<R0, T1>)pValue)(Arg<T1>(pArgs, 0)));
    }
}

internal sealed class FuncSlot<R0, T1, T2> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 2);
        return ((GameFunc<R0, T1, T2>)pValue)(Arg<T1>(pArgs, 0), Arg<T2>(pArgs, 1));
    }

    public override T0? Invoke<T0>(Delegate pValue, object[] pArgs)
        where T0 : default
    {
        CheckCount(pArgs, 2);
        return Convert<R0, T0>(((GameFunc<R0, T1, T2>)pValue)(Arg<T1>(pArgs, 0), Arg<T2>(pArgs, 1)));
    }
}

internal sealed class FuncSlot<R0, T1, T2, T3> : EventSlot
{
    public override object? Invoke(Delegate pValue, object[] pArgs)
    {
        CheckCount(pArgs, 3);
        return ((GameFunc<R0, T1, T2, T3>)pValue)(Arg<T1>(pArgs, 0), Arg<T2>(pArgs, 1), Arg<T3>(pArgs, 2));
    }

    public override T0? Invoke<T0>(Delegate pValue, object[] pArgs)
        where T0 : default
    {
        // Without this check, a fourth argument would be silently ignored.
        CheckCount(pArgs, 3);
        return Convert<R0, T0>(((GameFunc<R0, T1, T2, T3>)pValue)(Arg<T1>(pArgs, 0), Arg<T2>(pArgs, 1), Arg<T3>(pArgs, 2)));
    }
}
