namespace Tessel.Framework.Kernel.Pools;

/// <summary>Pooled scratch lists; a returned list is emptied.</summary>
public static class ListPool<T>
{
    [ResetExempt("idle lists, emptied on release")]
    private static readonly ObjectPool<ExList<T>> sListPool = new(null, static pList => pList.Clear());

    public static ExList<T> Get() => sListPool.Get();

    public static void Release(ExList<T> pList) => sListPool.Release(pList);
}
