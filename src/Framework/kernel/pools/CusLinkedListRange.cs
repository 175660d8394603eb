using System.Collections;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// A run of nodes of one linked list: from <see cref="First"/> up to, but not including,
/// <see cref="End"/>. Valid when both are set and differ.
/// </summary>
public readonly struct CusLinkedListRange<T> : IEnumerable<T>
{
    private readonly LinkedListNode<T>? mFirst;
    private readonly LinkedListNode<T>? mEnd;

    public CusLinkedListRange(LinkedListNode<T>? pFirst, LinkedListNode<T>? pEnd)
    {
        if (pFirst == null || pEnd == null || pFirst == pEnd)
        {
            TLogger.ToEx("Range is invalid.");
        }

        mFirst = pFirst;
        mEnd = pEnd;
    }

    public LinkedListNode<T>? First => mFirst;

    public LinkedListNode<T>? End => mEnd;

    public bool IsValid => mFirst != null && mEnd != null && mFirst != mEnd;

    /// <summary>Nodes from the first up to the end, stopping early at the end of the list; 0 when invalid.</summary>
    public int Count
    {
        get
        {
            if (!IsValid)
            {
                return 0;
            }

            var count = 0;
            for (var node = mFirst; node != null && node != mEnd; node = node.Next)
            {
                count++;
            }

            return count;
        }
    }

    public bool Contains(T pValue)
    {
        if (!IsValid)
        {
            return false;
        }

        var comparer = EqualityComparer<T>.Default;
        for (var node = mFirst; node != null && node != mEnd; node = node.Next)
        {
            if (comparer.Equals(node.Value, pValue))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Walks the values of the run without allocating.</summary>
    public Enumerator GetEnumerator()
    {
        if (!IsValid)
        {
            TLogger.ToEx("Range is invalid.");
        }

        return new Enumerator(mFirst!, mEnd!);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The values of a run, in order.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly LinkedListNode<T> mFirst;
        private readonly LinkedListNode<T> mEnd;
        private LinkedListNode<T>? mCurrent;
        private bool mStarted;

        internal Enumerator(LinkedListNode<T> pFirst, LinkedListNode<T> pEnd)
        {
            mFirst = pFirst;
            mEnd = pEnd;
            mCurrent = null;
            mStarted = false;
        }

        public readonly T Current => mCurrent!.Value;

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var next = mStarted ? mCurrent?.Next : mFirst;
            mStarted = true;
            mCurrent = next == mEnd ? null : next;
            return mCurrent != null;
        }

        public void Reset()
        {
            mCurrent = null;
            mStarted = false;
        }

        public readonly void Dispose()
        {
        }
    }
}
