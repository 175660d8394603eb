/*
 * Exercises a static pool that groups idle objects by class, calling Born when it hands one out
 * and Clear when it takes one back. Because the pool is shared between tests, the constructor and
 * Dispose empty it around each of them, so counts start from zero. CountingReference records how
 * often its callbacks ran, and OtherReference supplies a second class to show that the collections
 * stay apart.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class ReferencePoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so this runs before each one and
    /// Dispose after it.
    /// </summary>
    public ReferencePoolTests() => ReferencePool.ClearAll();

    public void Dispose() => ReferencePool.ClearAll();

    [Fact]
    public void ReleasingTheSameObjectTwiceInARowKeepsOneCopy()
    {
        var first = ReferencePool.Get<CountingReference>();
        ReferencePool.Release(first);
        ReferencePool.Release(first);

        var collection = ReferencePool.GetCollection(typeof(CountingReference));
        Assert.Equal(1, collection.countInactive);
        // One Clear for two releases shows that the repeat is dropped before the object's own
        // callback runs.
        Assert.Equal(1, first.Clears);

        Assert.Same(first, ReferencePool.Get<CountingReference>());
        var second = ReferencePool.Get<CountingReference>();
        Assert.NotSame(first, second);
        // Both objects are handed out at this point and none is idle, so the total and the active
        // count are both 2.
        Assert.Equal(2, collection.countAll);
        Assert.Equal(2, collection.countActive);
    }

    [Fact]
    public void BornRunsOnEveryHandOutAndClearOnEveryReturn()
    {
        var reference = (CountingReference)ReferencePool.Get(typeof(CountingReference));
        ReferencePool.Release(reference);
        // The object passed in serves only to name the class: the pool gives back the idle one,
        // whose Borns then reaches 2, one for each hand-out.
        var again = (CountingReference)ReferencePool.Get(new CountingReference());

        Assert.Same(reference, again);
        Assert.Equal(2, again.Borns);
        Assert.Equal(1, again.Clears);
    }

    [Fact]
    public void ClassesHaveSeparateCollections()
    {
        var counting = ReferencePool.Get<CountingReference>();
        ReferencePool.Release(counting);

        Assert.IsType<OtherReference>(ReferencePool.Get<OtherReference>());
        Assert.Equal(2, ReferencePool.count);
        // The released object sits idle in its own pool, while the OtherReference is still handed
        // out, so its pool is empty.
        Assert.Single(ReferencePool.GetPool<CountingReference>());
        Assert.Empty(ReferencePool.GetPool<OtherReference>());
    }

    [Fact]
    public void ClearForgetsIdleObjectsOfThatClassOnly()
    {
        ReferencePool.Release(ReferencePool.Get<CountingReference>());
        ReferencePool.Release(ReferencePool.Get<OtherReference>());

        ReferencePool.Clear<CountingReference>();

        // The collection can still be asked for after Clear and counts from 0 again.
        Assert.Equal(0, ReferencePool.GetCollection(typeof(CountingReference)).countAll);
        Assert.Single(ReferencePool.GetPool<OtherReference>());

        ReferencePool.ClearAll();
        Assert.Equal(0, ReferencePool.count);
    }

    /// <summary>
    /// Each row pairs a wrong call with its exact message. The cast on Get picks the IReference
    /// overload over the Type one, and the last row asks the collection of one class for an object
    /// of another.
    /// </summary>
    public static TheoryData<Action, string> Misuse => new()
    {
        { static () => ReferencePool.Release(null), "QZ_Reference Is Invalid." },
        { static () => ReferencePool.GetCollection(null), "QZ_ReferenceType Is Invalid." },
        { static () => ReferencePool.Get((IReference?)null), "QZ_ReferenceType Is Invalid." },
        { static () => ReferencePool.Clear((IReference?)null), "QZ_ReferenceType Is Invalid." },
        { static () => ReferencePool.GetCollection(typeof(OtherReference)).Get<CountingReference>(), "QZ_Type is invalid." },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisuseRaisesTheFrameworkException(Action pMisuse, string pMessage)
    {
        // Assert.Throws accepts only this exact type, so a NullReferenceException from a missing
        // check would fail the test.
        var ex = Assert.Throws<GameException>(pMisuse);
        Assert.Equal(pMessage, ex.Message);
    }

    private sealed class CountingReference : IReference
    {
        public int Borns { get; private set; }

        public int Clears { get; private set; }

        public void Born() => Borns++;

        public void Clear() => Clears++;
    }

    private sealed class OtherReference : IReference
    {
        public void Born()
        {
        }

        public void Clear()
        {
        }
    }
}
