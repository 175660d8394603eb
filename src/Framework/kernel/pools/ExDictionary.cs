namespace Tessel.Framework.Kernel.Pools;

/// <summary>The framework's dictionary: the platform dictionary, with nothing added.</summary>
public class ExDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public ExDictionary()
    {
    }

    public ExDictionary(int pCapacity)
        : base(pCapacity)
    {
    }
}
