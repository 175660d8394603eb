using Tessel.Framework.Kernel.Logging;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// The process-wide pool of framework objects, one collection per run-time class.
/// Collections are created and cleared under a lock; taking and returning objects of
/// one class happens on one thread (the main thread here).
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, ReferenceCollection> sReferenceCollections = [];

    static ReferencePool() => ProcessReset.Register(typeof(ReferencePool), ClearAll);

    /// <summary>Number of collections.</summary>
    public static int count
    {
        get
        {
            lock (sReferenceCollections)
            {
                return sReferenceCollections.Count;
            }
        }
    }

    public static T Get<T>()
        where T : class, IReference, new() => GetCollection(typeof(T)).Get<T>();

    public static IReference Get(Type pType) => GetCollection(pType).Get();

    public static IReference Get(IReference? pReference) => GetCollection(pReference?.GetType()).Get();

    public static void Release(IReference? pReference)
    {
        if (pReference == null)
        {
            TLogger.ToEx("Reference Is Invalid.");
        }

        GetCollection(pReference.GetType()).Release(pReference);
    }

    public static void Clear<T>()
        where T : IReference => Clear(typeof(T));

    public static void Clear(IReference? pReference) => Clear(pReference?.GetType());

    public static void Clear(Type? pType)
    {
        if (pType == null)
        {
            TLogger.ToEx("ReferenceType Is Invalid.");
        }

        lock (sReferenceCollections)
        {
            if (sReferenceCollections.TryGetValue(pType, out var collection))
            {
                collection.Clear();
            }
        }
    }

    /// <summary>Empties every collection, then forgets them. Part of the registry's dispose broadcast.</summary>
    public static void ClearAll()
    {
        lock (sReferenceCollections)
        {
            foreach (var collection in sReferenceCollections.Values)
            {
                collection.Clear();
            }

            sReferenceCollections.Clear();
        }
    }

    /// <summary>The idle objects of a class.</summary>
    public static IReadOnlyCollection<IReference> GetPool<T>()
        where T : IReference => GetCollection(typeof(T)).Stack;

    /// <summary>The collection of a class, created on first use.</summary>
    public static ReferenceCollection GetCollection(Type? pType)
    {
        if (pType == null)
        {
            TLogger.ToEx("ReferenceType Is Invalid.");
        }

        lock (sReferenceCollections)
        {
            if (!sReferenceCollections.TryGetValue(pType, out var collection))
            {
                collection = new ReferenceCollection(pType);
                sReferenceCollections.Add(pType, collection);
            }

            return collection;
        }
    }
}
