namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// A plain pool of objects made with their parameterless constructor, with optional hooks
/// run when an object is handed out and when it comes back. Last released, first reused.
/// Not thread-safe.
/// </summary>
public sealed class ObjectPool<T>
    where T : class, new()
{
    private readonly Stack<T> mStack = new();
    private readonly GameAction<T>? mActionOnGet;
    private readonly GameAction<T>? mActionOnRelease;
    private readonly int mLimits;

    /// <param name="pActionOnGet">Run on every object handed out.</param>
    /// <param name="pActionOnRelease">Run on every object returned.</param>
    /// <param name="pLimits">The most idle objects kept; -1 keeps every one.</param>
    public ObjectPool(GameAction<T>? pActionOnGet = null, GameAction<T>? pActionOnRelease = null, int pLimits = -1)
    {
        mActionOnGet = pActionOnGet;
        mActionOnRelease = pActionOnRelease;
        mLimits = pLimits;
    }

    /// <summary>Objects this pool has created.</summary>
    public int countAll { get; private set; }

    public int countInactive => mStack.Count;

    public int countActive => countAll - countInactive;

    public T Get()
    {
        T item;
        if (mStack.Count == 0)
        {
            item = new T();
            countAll++;
        }
        else
        {
            item = mStack.Pop();
        }

        mActionOnGet?.Invoke(item);
        return item;
    }

    /// <summary>
    /// Takes an object back. Returning the object that was returned last, again, is ignored;
    /// when the idle limit is reached the object only gets its release hook and is dropped.
    /// </summary>
    public void Release(T pItem)
    {
        ArgumentNullException.ThrowIfNull(pItem);
        if (mLimits > 0 && mStack.Count >= mLimits)
        {
            mActionOnRelease?.Invoke(pItem);
            return;
        }

        if (mStack.Count > 0 && ReferenceEquals(mStack.Peek(), pItem))
        {
            return;
        }

        mActionOnRelease?.Invoke(pItem);
        mStack.Push(pItem);
    }

    /// <summary>Forgets the idle objects and the count of created ones.</summary>
    public void Clear()
    {
        mStack.Clear();
        countAll = 0;
    }
}
