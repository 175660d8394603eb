namespace Tessel.Framework.Kernel.Pools;

/// <summary>The framework's list: a platform list with a default capacity of 10 and a few helpers.</summary>
public class ExList<T> : List<T>
{
    public ExList()
        : base(10)
    {
    }

    public ExList(int pCapacity)
        : base(pCapacity)
    {
    }

    public ExList(IEnumerable<T> pItems)
        : base(pItems)
    {
    }

    /// <summary>Appends only when not already present; returns whether it was appended.</summary>
    public bool AddNoMul(T pItem)
    {
        if (Contains(pItem))
        {
            return false;
        }

        Add(pItem);
        return true;
    }

    public T Get(int pIndex) => this[pIndex];

    public T? GetFirst() => Count > 0 ? this[0] : default;

    public T? GetLast() => Count > 0 ? this[^1] : default;

    public T? PopFirst()
    {
        if (Count == 0)
        {
            return default;
        }

        var first = this[0];
        RemoveAt(0);
        return first;
    }

    public T? PopLast()
    {
        if (Count == 0)
        {
            return default;
        }

        var last = this[^1];
        RemoveAt(Count - 1);
        return last;
    }
}
