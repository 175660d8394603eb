using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// A dictionary that also keeps its values in insertion order. Replacing a key's value
/// keeps the key's place in the order. Not thread-safe.
/// </summary>
public sealed class CusListDictionary<TKey, TValue> : IEnumerable<TValue>, IDisposable
    where TKey : notnull
{
    private Dictionary<TKey, TValue>? mDic;
    private List<TValue>? mList;

    // The keys in the same order as the values, so a key's place is found by the key and
    // not by its value (two keys may hold equal values).
    private List<TKey>? mKeys;
    private int mCount;

    public CusListDictionary(int pCapacity = 0)
    {
        mDic = new Dictionary<TKey, TValue>(pCapacity);
        mList = new List<TValue>(pCapacity);
        mKeys = new List<TKey>(pCapacity);
    }

    public int Count => mCount;

    /// <summary>Reads or writes by key; writing an existing key keeps its place in the order.</summary>
    public TValue this[TKey pKey]
    {
        get => Dic[pKey];
        set => Add(pKey, value);
    }

    private Dictionary<TKey, TValue> Dic => mDic ?? throw new GameException("Dictionary is invalid.");

    private List<TValue> Values => mList ?? throw new GameException("Dictionary is invalid.");

    private List<TKey> Keys => mKeys ?? throw new GameException("Dictionary is invalid.");

    /// <summary>Adds a key at the end of the order, or replaces the value of an existing key in place.</summary>
    public void Add(TKey pKey, TValue pValue)
    {
        var dic = Dic;
        if (dic.ContainsKey(pKey))
        {
            dic[pKey] = pValue;
            Values[Keys.IndexOf(pKey)] = pValue;
            return;
        }

        dic.Add(pKey, pValue);
        Values.Add(pValue);
        Keys.Add(pKey);
        mCount++;
    }

    /// <summary>Removes the key and its value; false when the key is absent.</summary>
    public bool Remove(TKey pKey)
    {
        if (!Dic.Remove(pKey))
        {
            return false;
        }

        var index = Keys.IndexOf(pKey);
        Keys.RemoveAt(index);
        Values.RemoveAt(index);
        mCount--;
        return true;
    }

    public bool Contains(TKey pKey) => Dic.ContainsKey(pKey);

    public bool TryGetValue(TKey pKey, [MaybeNullWhen(false)] out TValue pValue) => Dic.TryGetValue(pKey, out pValue);

    /// <summary>The key's value, or the default value when absent.</summary>
    public TValue? GetByKey(TKey pKey) => Dic.TryGetValue(pKey, out var value) ? value : default;

    /// <summary>The key's place in the order, or -1 when absent.</summary>
    public int GetIndexByKey(TKey pKey) => Keys.IndexOf(pKey);

    /// <summary>The value at a place in the order, or the default value outside 0 … Count − 1.</summary>
    public TValue? GetByIndex(int pIndex)
    {
        var values = Values;
        return pIndex >= 0 && pIndex < values.Count ? values[pIndex] : default;
    }

    public void Clear()
    {
        Dic.Clear();
        Values.Clear();
        Keys.Clear();
        mCount = 0;
    }

    /// <summary>Drops both parts; the dictionary is unusable afterwards.</summary>
    public void Dispose()
    {
        mDic = null;
        mList = null;
        mKeys = null;
        mCount = 0;
    }

    /// <summary>The values in insertion order.</summary>
    public List<TValue> GetList() => Values;

    public Dictionary<TKey, TValue> GetDic() => Dic;

    /// <summary>Walks the values in insertion order without allocating.</summary>
    public List<TValue>.Enumerator GetEnumerator() => Values.GetEnumerator();

    IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Both parts, for diagnostics: "[Dict]" with "[key-value]" pairs, then "[List]" with "[value]" entries.</summary>
    public override string ToString()
    {
        if (mDic == null || mList == null || mKeys == null)
        {
            return "[Dict]" + Environment.NewLine + Environment.NewLine + "[List]" + Environment.NewLine + Environment.NewLine;
        }

        var builder = new StringBuilder();
        builder.AppendLine("[Dict]");
        foreach (var key in mKeys)
        {
            builder.Append('[').Append(key).Append('-').Append(mDic[key]).Append(']');
        }

        builder.AppendLine();
        builder.AppendLine("[List]");
        foreach (var value in mList)
        {
            builder.Append('[').Append(value).Append(']');
        }

        builder.AppendLine();
        return builder.ToString();
    }
}
