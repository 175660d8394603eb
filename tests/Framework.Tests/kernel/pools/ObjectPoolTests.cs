/*
 * Checks a pool that makes objects on demand, runs optional hooks when one is handed out or taken
 * back, and reuses the most recently released one first. The tests follow object identity, the
 * counts and the number of hook calls. The last one covers pooled lists, which are reached through
 * a static class instead of a pool instance.
 */
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class ObjectPoolTests
{
    [Fact]
    public void HooksRunOnGetAndRelease()
    {
        var log = new List<string>();
        var pool = new ObjectPool<Item>(p => log.Add("get " + p.Id), p => log.Add("release " + p.Id));

        var a = pool.Get();
        a.Id = 1;
        pool.Release(a);
        var again = pool.Get();

        Assert.Same(a, again);
        // The first Get logs before Id is set, so it shows 0. The reused object still has Id 1, as
        // the hooks here reset nothing.
        Assert.Equal(["get 0", "release 1", "get 1"], log);
    }

    [Fact]
    public void PoolIsLastReleasedFirstReused()
    {
        var pool = new ObjectPool<Item>();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, pool.countAll);
    }

    [Fact]
    public void ReleasingTheLastReleasedObjectAgainIsIgnored()
    {
        var releases = 0;
        var pool = new ObjectPool<Item>(null, _ => releases++);
        var a = pool.Get();
        pool.Release(a);
        // If this repeat were kept, the two Gets below would both hand out a. It covers a repeat
        // right after the first release, not one with another release in between.
        pool.Release(a);

        Assert.Equal(1, releases);
        Assert.Equal(1, pool.countInactive);
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }

    /// <summary>
    /// Zero and negative limits mean no cap. With a limit of 2 and three releases, two objects stay
    /// idle, but the hook still runs three times.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(1, 3, 1)]
    public void IdleLimitCapsTheKeptObjectsButStillRunsTheHook(int pLimits, int pReleased, int pExpectedIdle)
    {
        var releases = 0;
        var pool = new ObjectPool<Item>(null, _ => releases++, pLimits);
        var items = new List<Item>();
        // All objects are taken before any is released; releasing each at once would reuse a
        // single object and never reach the limit.
        for (var i = 0; i < pReleased; i++)
        {
            items.Add(pool.Get());
        }

        foreach (var item in items)
        {
            pool.Release(item);
        }

        Assert.Equal(pExpectedIdle, pool.countInactive);
        Assert.Equal(pReleased, releases);
    }

    [Fact]
    public void ClearForgetsIdleObjectsAndCounts()
    {
        var pool = new ObjectPool<Item>();
        var a = pool.Get();
        pool.Release(a);
        pool.Clear();

        Assert.Equal(0, pool.countAll);
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void ListPoolHandsBackReleasedListsEmpty()
    {
        var list = ListPool<int>.Get();
        list.Add(4);
        list.Add(5);
        ListPool<int>.Release(list);

        var again = ListPool<int>.Get();

        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<int>.Release(again);
    }

    private sealed class Item
    {
        public int Id { get; set; }
    }
}
