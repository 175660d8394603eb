/*
 * Measures get and release on three pools: the static reference pool, an object pool owned by this
 * class, and the static list pool. Setup empties the reference pool and then runs each benchmark
 * body once, so the pools have been through a full cycle before timing. Every body returns what it
 * took, which keeps the pools level between calls.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Bench.Kernel;

/// <summary>Taking and returning pooled objects in steady state: no allocation expected.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int kBatch = 16;

    private readonly ObjectPool<PooledItem> mObjectPool = new(null, static p => p.Value = 0);
    /// <summary>
    /// Holds the whole batch while it is out, so 16 distinct objects are needed at once rather than
    /// one going back and forth.
    /// </summary>
    private readonly PooledReference[] mReferences = new PooledReference[kBatch];
    private readonly PooledItem[] mItems = new PooledItem[kBatch];

    [GlobalSetup]
    public void Setup()
    {
        ReferencePool.ClearAll();

        // Warm every pool so the measured loop reuses rather than creates.
        ReferenceGetRelease();
        ObjectPoolGetRelease();
        ListPoolGetRelease();
    }

    /// <summary>
    /// Results are divided by kBatch, so the figure is for one get and release pair.
    /// </summary>
    [Benchmark(OperationsPerInvoke = kBatch)]
    public void ReferenceGetRelease()
    {
        for (var i = 0; i < kBatch; i++)
        {
            mReferences[i] = ReferencePool.Get<PooledReference>();
        }

        for (var i = kBatch - 1; i >= 0; i--)
        {
            ReferencePool.Release(mReferences[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = kBatch)]
    public void ObjectPoolGetRelease()
    {
        for (var i = 0; i < kBatch; i++)
        {
            mItems[i] = mObjectPool.Get();
        }

        for (var i = kBatch - 1; i >= 0; i--)
        {
            mObjectPool.Release(mItems[i]);
        }
    }

    /// <summary>
    /// Not divided by the batch: one operation is a get, 16 adds and a release.
    /// </summary>
    [Benchmark]
    public int ListPoolGetRelease()
    {
        var list = ListPool<int>.Get();
        for (var i = 0; i < kBatch; i++)
        {
            list.Add(i);
        }

        // Read before the release, after which the list belongs to the pool again.
        var count = list.Count;
        ListPool<int>.Release(list);
        return count;
    }

    public sealed class PooledReference : IReference
    {
        public int Value { get; set; }

        public void Born() => Value = 1;

        public void Clear() => Value = 0;
    }

    public sealed class PooledItem
    {
        public int Value { get; set; }
    }
}
