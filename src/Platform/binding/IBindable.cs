namespace Tessel.Platform.Binding;

/// <summary>A value a view may read and bind to but not set.</summary>
public interface IBindable<T>
{
    T Value { get; }

    /// <summary>
    /// Calls <paramref name="pOnChange"/> on every change from now on, and once at once with the
    /// current value when <paramref name="pRunOnceImmediately"/> is set. Dispose the binding to stop.
    /// </summary>
    ValueBinding BindValueChanged(Action<ValueChangedEvent<T>> pOnChange, bool pRunOnceImmediately = false);
}

/// <summary>A change of a bound value.</summary>
public readonly record struct ValueChangedEvent<T>(T OldValue, T NewValue);
