using System.Collections;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// A multimap over one recycling linked list: each key's values are one contiguous run,
/// in order of addition, closed by an empty end node that belongs to the key.
/// Not thread-safe.
/// </summary>
public sealed class CusMultiDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, CusLinkedListRange<TValue>>>
    where TKey : notnull
{
    private readonly CusLinkedList<TValue> mLinkedList = new();
    private readonly Dictionary<TKey, CusLinkedListRange<TValue>> mDictionary = [];

    /// <summary>Number of keys.</summary>
    public int Count => mDictionary.Count;

    /// <summary>Every key's run and end node, in list order.</summary>
    public CusLinkedList<TValue> LinkedList => mLinkedList;

    public bool Contains(TKey pKey) => mDictionary.ContainsKey(pKey);

    /// <summary>Whether the value is among the key's values.</summary>
    public bool Contains(TKey pKey, TValue pValue) => mDictionary.TryGetValue(pKey, out var range) && range.Contains(pValue);

    public bool TryGetValue(TKey pKey, out CusLinkedListRange<TValue> pRange) => mDictionary.TryGetValue(pKey, out pRange);

    /// <summary>Adds the value last among the key's values.</summary>
    public void Add(TKey pKey, TValue pValue)
    {
        if (mDictionary.TryGetValue(pKey, out var range))
        {
            mLinkedList.AddBefore(range.End!, pValue);
            return;
        }

        var first = mLinkedList.AddLast(pValue);
        var end = mLinkedList.AddLast(default(TValue)!);
        mDictionary.Add(pKey, new CusLinkedListRange<TValue>(first, end));
    }

    /// <summary>
    /// Removes the first of the key's values equal to the value; the key goes with its last
    /// value. False when the key or the value is absent.
    /// </summary>
    public bool Remove(TKey pKey, TValue pValue)
    {
        if (!mDictionary.TryGetValue(pKey, out var range))
        {
            return false;
        }

        var comparer = EqualityComparer<TValue>.Default;
        var end = range.End!;
        for (var node = range.First; node != null && node != end; node = node.Next)
        {
            if (!comparer.Equals(node.Value, pValue))
            {
                continue;
            }

            if (node == range.First)
            {
                var next = node.Next!;
                if (next == end)
                {
                    mLinkedList.Remove(end);
                    mDictionary.Remove(pKey);
                }
                else
                {
                    mDictionary[pKey] = new CusLinkedListRange<TValue>(next, end);
                }
            }

            mLinkedList.Remove(node);
            return true;
        }

        return false;
    }

    /// <summary>Removes the key with all its values and its end node; false when absent.</summary>
    public bool RemoveAll(TKey pKey)
    {
        if (!mDictionary.Remove(pKey, out var range))
        {
            return false;
        }

        var end = range.End!;
        var node = range.First!;
        while (node != end)
        {
            var next = node.Next!;
            mLinkedList.Remove(node);
            node = next;
        }

        mLinkedList.Remove(end);
        return true;
    }

    public void Clear()
    {
        mDictionary.Clear();
        mLinkedList.Clear();
    }

    /// <summary>The keys with their runs, without allocating.</summary>
    public Dictionary<TKey, CusLinkedListRange<TValue>>.Enumerator GetEnumerator() => mDictionary.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, CusLinkedListRange<TValue>>> IEnumerable<KeyValuePair<TKey, CusLinkedListRange<TValue>>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
