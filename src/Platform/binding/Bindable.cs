namespace Tessel.Platform.Binding;

/// <summary>
/// A value that views bind to: whoever owns the value sets it, and every bound handler hears
/// the change with the old and the new value. Setting the value it already has tells nobody.
/// A handler may bind or unbind others (or itself) while it is being told; the change reaches
/// the handlers bound when it began. Main-thread only, like the rest of the game.
/// </summary>
public sealed class Bindable<T> : IBindable<T>
{
    private static readonly Action<ValueChangedEvent<T>>[] sNone = [];
    private Action<ValueChangedEvent<T>>[] mHandlers = sNone;
    private T mValue;

    /// <summary>A value starting at <paramref name="pDefault"/>, which <see cref="SetDefault"/> goes back to.</summary>
    public Bindable(T pDefault = default!)
    {
        Default = pDefault;
        mValue = pDefault;
    }

    public T Default { get; }

    public T Value
    {
        get => mValue;
        set
        {
            if (EqualityComparer<T>.Default.Equals(mValue, value))
            {
                return;
            }

            var change = new ValueChangedEvent<T>(mValue, value);
            mValue = value;

            // The array is replaced, never changed, on bind and unbind: this walk sees the handlers of its start.
            var handlers = mHandlers;
            for (var i = 0; i < handlers.Length; i++)
            {
                handlers[i](change);
            }
        }
    }

    /// <summary>Handlers bound now.</summary>
    public int BoundCount => mHandlers.Length;

    public ValueBinding BindValueChanged(Action<ValueChangedEvent<T>> pOnChange, bool pRunOnceImmediately = false)
    {
        ArgumentNullException.ThrowIfNull(pOnChange);
        var handlers = new Action<ValueChangedEvent<T>>[mHandlers.Length + 1];
        mHandlers.CopyTo(handlers, 0);
        handlers[^1] = pOnChange;
        mHandlers = handlers;
        if (pRunOnceImmediately)
        {
            pOnChange(new ValueChangedEvent<T>(mValue, mValue));
        }

        return new ValueBinding(() => Unbind(pOnChange));
    }

    /// <summary>Puts the default value back without telling anyone and drops every handler: a fresh start.</summary>
    public void Reset()
    {
        mHandlers = sNone;
        mValue = Default;
    }

    /// <summary>Sets the default value, telling the bound handlers as any change does.</summary>
    public void SetDefault() => Value = Default;

    private void Unbind(Action<ValueChangedEvent<T>> pOnChange)
    {
        var at = Array.IndexOf(mHandlers, pOnChange);
        if (at < 0)
        {
            return;
        }

        var handlers = new Action<ValueChangedEvent<T>>[mHandlers.Length - 1];
        Array.Copy(mHandlers, 0, handlers, 0, at);
        Array.Copy(mHandlers, at + 1, handlers, at, handlers.Length - at);
        mHandlers = handlers.Length == 0 ? sNone : handlers;
    }
}
