namespace Tessel.Platform.Binding;

/// <summary>One handler bound to a value; disposing it unbinds the handler (a second dispose does nothing).</summary>
public sealed class ValueBinding : IDisposable
{
    private Action? mUnbind;

    internal ValueBinding(Action pUnbind) => mUnbind = pUnbind;

    public void Dispose()
    {
        var unbind = mUnbind;
        mUnbind = null;
        unbind?.Invoke();
    }
}

/// <summary>The bindings a view holds, all undone together when the view goes away.</summary>
public sealed class ValueBindings : IDisposable
{
    private readonly List<ValueBinding> mBindings = [];

    /// <summary>Keeps a binding until <see cref="Dispose"/>.</summary>
    public void Add(ValueBinding pBinding) => mBindings.Add(pBinding);

    public int Count => mBindings.Count;

    public void Dispose()
    {
        for (var i = 0; i < mBindings.Count; i++)
        {
            mBindings[i].Dispose();
        }

        mBindings.Clear();
    }
}
