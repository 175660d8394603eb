namespace Tessel.Framework.Kernel.Events;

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
