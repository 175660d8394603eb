/*
 * Checks the pool that keeps a cached StringBuilder per thread: Release or GetString puts a
 * builder in, and Aquire takes it out or makes a new one. The cache outlives a test, so the tests
 * first release a builder of known capacity.
 */
using System.Text;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class StringBuilderPoolTests
{
    /// <summary>
    /// The cached builder must be strictly larger than the request: 300 serves 299, but 256 does
    /// not serve 256.
    /// </summary>
    [Theory]
    [InlineData(256, 256, false)]
    [InlineData(512, 256, true)]
    [InlineData(300, 299, true)]
    [InlineData(16, 0, true)]
    public void AquireReusesTheCachedBuilderOnlyWhenItIsLarger(int pCachedCapacity, int pRequested, bool pExpectCached)
    {
        var cached = new StringBuilder(pCachedCapacity).Append("left over");
        StringBuilderPool.Release(cached);

        var builder = StringBuilderPool.Aquire(pRequested);

        Assert.Equal(pExpectCached, ReferenceEquals(cached, builder));
        Assert.Equal(0, builder.Length);
        if (!pExpectCached)
        {
            Assert.Equal(pRequested, builder.Capacity);
        }

        StringBuilderPool.Release(builder);
    }

    /// <summary>
    /// The 1024 builder is dropped on release and must not push out the 400 one already cached.
    /// </summary>
    [Fact]
    public void BuildersAbove512AreNotKept()
    {
        var small = new StringBuilder(400);
        StringBuilderPool.Release(small);
        StringBuilderPool.Release(new StringBuilder(1024));

        Assert.Same(small, StringBuilderPool.Aquire(100));
    }

    /// <summary>
    /// Taking the builder empties the cache, so the inner request gets another one and the two
    /// texts stay apart.
    /// </summary>
    [Fact]
    public void ANestedAquireNeverSharesTheBuilderInUse()
    {
        StringBuilderPool.Release(new StringBuilder(512));
        var outer = StringBuilderPool.Aquire(100).Append("outer");

        var inner = StringBuilderPool.Aquire(100).Append("inner");

        Assert.NotSame(outer, inner);
        Assert.Equal("inner", StringBuilderPool.GetString(inner));
        Assert.Equal("outer", StringBuilderPool.GetString(outer));
    }

    [Fact]
    public void GetStringReturnsTheTextAndRecyclesTheBuilder()
    {
        var builder = new StringBuilder(200).Append("abc");

        Assert.Equal("abc", StringBuilderPool.GetString(builder));
        // GetString clears the builder, so its text must be taken from the return value.
        Assert.Equal(0, builder.Length);
        Assert.Same(builder, StringBuilderPool.Aquire(10));
    }

    [Fact]
    public void EachThreadHasItsOwnCachedBuilder()
    {
        var mine = new StringBuilder(400);
        StringBuilderPool.Release(mine);

        StringBuilder? seenByWorker = null;
        var worker = new Thread(() => seenByWorker = StringBuilderPool.Aquire(100));
        worker.Start();
        worker.Join();

        // The worker finds nothing in its own cache, and its request leaves this thread's builder
        // in place.
        Assert.NotSame(mine, seenByWorker);
        Assert.Same(mine, StringBuilderPool.Aquire(100));
    }
}
