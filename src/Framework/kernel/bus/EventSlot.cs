using System.Runtime.CompilerServices;

namespace Tessel.Framework.Kernel.Bus;

/// <summary>
/// The listeners of one event id: one combined callback of a single signature, and the
/// typed call that unpacks a boxed argument array for that signature.
/// </summary>
internal abstract class EventSlot
{
    /// <summary>The combined listeners; replaced, never changed in place.</summary>
    public Delegate? Value { get; set; }

    /// <summary>Calls the listeners held in <paramref name="pValue"/> and returns the last one's result (null for actions).</summary>
    public abstract object? Invoke(Delegate pValue, object[] pArgs);

    /// <summary>As <see cref="Invoke"/>, with the result converted to <typeparamref name="T0"/>; null stays null, any other misfit throws.</summary>
    public virtual T0? Invoke<T0>(Delegate pValue, object[] pArgs)
    {
        var result = Invoke(pValue, pArgs);
        return result == null ? default : (T0)result;
    }

    /// <summary>A typed result as <typeparamref name="T0"/>, without boxing when the types agree.</summary>
    protected static T0? Convert<R0, T0>(R0 pResult)
    {
        if (typeof(R0) == typeof(T0))
        {
            return Unsafe.As<R0, T0>(ref pResult);
        }

        object? boxed = pResult;
        return boxed == null ? default : (T0)boxed;
    }

    protected static void CheckCount(object[] pArgs, int pCount)
    {
        if (pArgs.Length != pCount)
        {
            throw new ArgumentException("The event carries " + pArgs.Length + " arguments; its listeners take " + pCount + ".", nameof(pArgs));
        }
    }

    protected static T Arg<T>(object[] pArgs, int pIndex)
    {
        var value = pArgs[pIndex];
        if (value is T typed)
        {
            return typed;
        }

        if (value == null && default(T) == null)
        {
            return default!;
        }

        throw new ArgumentException(
            "Event argument " + pIndex + " is " + (value?.GetType().Name ?? "null") + "; the listeners take " + typeof(T).Name + ".",
            nameof(pArgs));
    }
}
