/*
 * Hands out instances of one class, reusing an idle one before creating another, and counts those
 * it creates. Both Get methods call Born once the object has left the stack; Release calls Clear
 * before pushing it back. Nothing here takes a lock, so callers must keep to one thread.
 */
using Tessel.Framework.Kernel.Logging;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>The idle objects of one class in the <see cref="ReferencePool"/>: a stack, last released first reused.</summary>
public sealed class ReferenceCollection
{
    private readonly Stack<IReference> mStack = new();
    private readonly Type mReferenceType;

    public ReferenceCollection(Type pReferenceType) => mReferenceType = pReferenceType;

    public Type ReferenceType => mReferenceType;

    /// <summary>Objects this collection has created.</summary>
    public int countAll { get; private set; }

    public int countInactive => mStack.Count;

    /// <summary>
    /// Derived, not tracked: 5 created with 2 idle gives 3.
    /// </summary>
    public int countActive => countAll - countInactive;

    internal Stack<IReference> Stack => mStack;

    public IReference Get()
    {
        IReference reference;
        if (mStack.Count == 0)
        {
            // The class is known only at run time, so it needs a public parameterless constructor
            // and must implement IReference, or this throws.
            reference = (IReference)Activator.CreateInstance(mReferenceType)!;
            countAll++;
        }
        else
        {
            reference = mStack.Pop();
        }

        reference.Born();
        return reference;
    }

    public T Get<T>()
        where T : class, IReference, new()
    {
        // The match is exact: a base class of the stored type is refused too.
        if (typeof(T) != mReferenceType)
        {
            TLogger.ToEx("Type is invalid.");
        }

        T reference;
        if (mStack.Count == 0)
        {
            reference = new T();
            countAll++;
        }
        else
        {
            reference = (T)mStack.Pop();
        }

        reference.Born();
        return reference;
    }

    /// <summary>Clears and keeps the object; releasing the last released object again is ignored.</summary>
    public void Release(IReference pReference)
    {
        if (mStack.Count == 0 || !ReferenceEquals(mStack.Peek(), pReference))
        {
            pReference.Clear();
            mStack.Push(pReference);
        }
    }

    public void Clear()
    {
        mStack.Clear();
        countAll = 0;
    }
}
