using System.Collections;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// A doubly linked list that recycles its nodes: removed nodes are emptied and queued, and
/// adding a value reuses a queued node before making a new one. Not thread-safe.
/// </summary>
public sealed class CusLinkedList<T> : ICollection<T>, IReadOnlyCollection<T>
{
    private readonly LinkedList<T> mLinkedList = new();
    private readonly Queue<LinkedListNode<T>> mCachedNodes = new();

    public int Count => mLinkedList.Count;

    /// <summary>Detached nodes waiting for reuse.</summary>
    public int CachedNodeCount => mCachedNodes.Count;

    public LinkedListNode<T>? first => mLinkedList.First;

    public LinkedListNode<T>? last => mLinkedList.Last;

    bool ICollection<T>.IsReadOnly => false;

    public LinkedListNode<T> AddFirst(T pValue)
    {
        var node = TakeNode(pValue);
        mLinkedList.AddFirst(node);
        return node;
    }

    public void AddFirst(LinkedListNode<T> pNode) => mLinkedList.AddFirst(pNode);

    public LinkedListNode<T> AddLast(T pValue)
    {
        var node = TakeNode(pValue);
        mLinkedList.AddLast(node);
        return node;
    }

    public void AddLast(LinkedListNode<T> pNode) => mLinkedList.AddLast(pNode);

    public LinkedListNode<T> AddBefore(LinkedListNode<T> pNode, T pValue)
    {
        var node = TakeNode(pValue);
        mLinkedList.AddBefore(pNode, node);
        return node;
    }

    public void AddBefore(LinkedListNode<T> pNode, LinkedListNode<T> pNewNode) => mLinkedList.AddBefore(pNode, pNewNode);

    public LinkedListNode<T> AddAfter(LinkedListNode<T> pNode, T pValue)
    {
        var node = TakeNode(pValue);
        mLinkedList.AddAfter(pNode, node);
        return node;
    }

    public void AddAfter(LinkedListNode<T> pNode, LinkedListNode<T> pNewNode) => mLinkedList.AddAfter(pNode, pNewNode);

    void ICollection<T>.Add(T pItem) => AddLast(pItem);

    public LinkedListNode<T>? Find(T pValue) => mLinkedList.Find(pValue);

    public LinkedListNode<T>? FindLast(T pValue) => mLinkedList.FindLast(pValue);

    public bool Contains(T pValue) => mLinkedList.Contains(pValue);

    public void CopyTo(T[] pArray, int pIndex) => mLinkedList.CopyTo(pArray, pIndex);

    /// <summary>Removes the first node holding the value; false when there is none.</summary>
    public bool Remove(T pValue)
    {
        var node = mLinkedList.Find(pValue);
        if (node == null)
        {
            return false;
        }

        Remove(node);
        return true;
    }

    public void Remove(LinkedListNode<T> pNode)
    {
        mLinkedList.Remove(pNode);
        Recycle(pNode);
    }

    public void RemoveFirst()
    {
        var node = mLinkedList.First ?? throw new GameException("First is invalid.");
        Remove(node);
    }

    public void RemoveLast()
    {
        var node = mLinkedList.Last ?? throw new GameException("Last is invalid.");
        Remove(node);
    }

    /// <summary>Removes every node; the nodes are kept for reuse.</summary>
    public void Clear()
    {
        for (var node = mLinkedList.First; node != null; node = mLinkedList.First)
        {
            Remove(node);
        }
    }

    /// <summary>Drops the nodes kept for reuse.</summary>
    public void ClearCachedNodes() => mCachedNodes.Clear();

    /// <summary>Walks the values in order without allocating.</summary>
    public LinkedList<T>.Enumerator GetEnumerator() => mLinkedList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> TakeNode(T pValue)
    {
        if (mCachedNodes.TryDequeue(out var node))
        {
            node.Value = pValue;
            return node;
        }

        return new LinkedListNode<T>(pValue);
    }

    private void Recycle(LinkedListNode<T> pNode)
    {
        // Emptied so a queued node does not keep its old value alive.
        pNode.Value = default!;
        mCachedNodes.Enqueue(pNode);
    }
}
