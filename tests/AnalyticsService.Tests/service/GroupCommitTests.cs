/*
 * Tests the way from queued work to answered work. StoreQueue gathers units into groups within
 * bounds, CommitFlusher runs a flush for the groups added to it and then passes them to an
 * answering callback, and AnalyticsStore runs real work on a database file. Delegates stand in for
 * the flush and for the question whether the disk is busy, so the tests decide when a flush
 * blocks, fails or ends. A unit's Task ends when the callback calls Complete or Fail, which makes
 * the moment of the answer visible.
 */
using Tessel.AnalyticsService.Store;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>How the writers' groups reach the disk: answered only after their flush, flushes shared, failures answered as such.</summary>
public sealed class GroupCommitTests
{
    /// <summary>
    /// The rows are the size a group adds up against its maxRows; the work itself is trivial.
    /// </summary>
    private static StoreWork<int> Unit(int rows = 1) => new(static _ => 0, rows);

    [Fact]
    public async Task A_committed_group_is_answered_only_after_its_flush_and_the_groups_committed_meanwhile_share_the_next()
    {
        // One signal tells the test that the first flush has begun, the other holds that flush
        // open until the test lets it go.
        using var entered = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var flushes = 0;
        var flusher = new CommitFlusher(() =>
        {
            // Only the first flush blocks. It must run off the caller's thread, or Add would not
            // return while it waits.
            if (Interlocked.Increment(ref flushes) == 1)
            {
                entered.Release();
                release.Wait();
            }
        }, static (groups, failure) =>
        {
            foreach (var unit in groups.SelectMany(static g => g))
                unit.Complete();
        }, static () => { });

        var first = Unit();
        flusher.Add([first]);
        await entered.WaitAsync();
        Assert.True(flusher.Flushing);
        var second = Unit();
        var third = Unit();
        // Both groups are added while the first flush is held, so it cannot cover them.
        flusher.Add([second]);
        flusher.Add([third]);

        Assert.False(first.Task.IsCompleted || second.Task.IsCompleted || third.Task.IsCompleted);
        release.Set();
        await Task.WhenAll(first.Task, second.Task, third.Task);
        flusher.Close();
        // One flush for the first group and one shared by the other two; a flush for each group
        // would give three.
        Assert.Equal(2, flushes);
        Assert.False(flusher.Flushing);
    }

    [Fact]
    public async Task A_flush_that_fails_answers_the_groups_it_covered_as_unavailable_and_the_next_flush_starts_afresh()
    {
        var flushes = 0;
        Exception? seen = null;
        var flusher = new CommitFlusher(() =>
        {
            if (Interlocked.Increment(ref flushes) == 1)
                throw new IOException("the disk failed");
        }, (groups, failure) =>
        {
            foreach (var unit in groups.SelectMany(static g => g))
            {
                if (failure == null)
                {
                    unit.Complete();
                }
                else
                {
                    // Kept so the test can check that the caller gets this same exception as the
                    // inner one.
                    seen = failure;
                    unit.Fail(new StoreUnavailableException(failure));
                }
            }
        }, static () => { });

        var lost = Unit();
        flusher.Add([lost]);
        var refused = await Assert.ThrowsAsync<StoreUnavailableException>(() => lost.Task);
        Assert.IsType<IOException>(refused.InnerException);
        Assert.Same(seen, refused.InnerException);

        // The second flush does not throw, so this unit completes only if the earlier failure was
        // not carried over.
        var later = Unit();
        flusher.Add([later]);
        await later.Task;
        flusher.Close();
    }

    [Fact]
    public void A_group_takes_what_is_queued_within_its_bounds_and_a_unit_past_its_rows_starts_the_next()
    {
        var queue = new StoreQueue();
        IStoreWork[] units = [Unit(3), Unit(3), Unit(10), Unit(1)];
        foreach (var unit in units)
            Assert.True(queue.TryAdd(unit));
        var group = new List<IStoreWork>();

        // The first two units make 3 + 3 = 6 rows; the next would make 16, past the bound of 8, so
        // it stays in the queue.
        Assert.True(queue.TakeGroup(group, maxUnits: 8, maxRows: 8));
        Assert.Equal(units[..2], group);
        // Nothing to wait for: the disk is free, so the group is committed as it is.
        Assert.False(queue.TakeMoreWhile(group, 8, 8, static () => false));
        Assert.Equal(2, group.Count);

        // A unit larger than the bound goes alone, and the one behind it joins while the disk is busy.
        Assert.True(queue.TakeGroup(group, 8, 8));
        // The list still held the first group, so TakeGroup replaces its contents and does not
        // append.
        Assert.Equal([units[2]], group);
        // Ten rows are already past the bound of eight, so nothing more is taken even with a busy
        // disk, and the last unit gets a group of its own.
        Assert.False(queue.TakeMoreWhile(group, 8, 8, static () => true));
        Assert.True(queue.TakeGroup(group, 8, 8));
        Assert.Equal([units[3]], group);

        // A closed queue refuses new units, and with nothing left in it TakeGroup returns false.
        queue.Close();
        Assert.False(queue.TryAdd(Unit()));
        Assert.False(queue.TakeGroup(group, 8, 8));
    }

    [Fact]
    public async Task Units_queued_while_the_disk_takes_the_last_commit_join_the_open_group_until_it_is_free()
    {
        var queue = new StoreQueue();
        var first = Unit();
        queue.TryAdd(first);
        var group = new List<IStoreWork>();
        Assert.True(queue.TakeGroup(group, 8, 8));

        var busy = true;
        var joining = Unit();
        // The unit may be queued before or after the waiter looks; both orders must end with it in
        // the group.
        var waiter = Task.Run(() => queue.TakeMoreWhile(group, 8, 8, () => Volatile.Read(ref busy)));
        queue.TryAdd(joining);
        Assert.True(await waiter);
        Assert.Equal([first, joining], group);

        // The flush ends: the waiting writer is woken and commits what it holds.
        var idle = Task.Run(() => queue.TakeMoreWhile(group, 8, 8, () => Volatile.Read(ref busy)));
        // The flag is cleared before the wake, so the woken waiter reads the new value and does
        // not go back to waiting.
        Volatile.Write(ref busy, false);
        queue.Wake();
        Assert.False(await idle);
        Assert.Equal(2, group.Count);
    }

    [Fact]
    public async Task A_players_day_is_new_once_across_transactions_and_new_again_when_the_unit_that_noted_it_was_undone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var store = AnalyticsStore.Open(Path.Combine(folder, "a.db"), durableCommits: true, TimeProvider.System);
            // The result is true when the day was not yet noted for this account.
            Task<bool> Note(string account) => store.RunAsync(session => session.AddPlayerDay(20_000, account), CancellationToken.None);

            Assert.True(await Note("a"));
            Assert.False(await Note("a"));
            // The unit notes the day and then throws, so its change is rolled back. A note
            // remembered outside the transaction would make the next call for "b" return false.
            var undone = store.RunAsync<bool>(static session =>
            {
                session.AddPlayerDay(20_000, "b");
                throw new InvalidOperationException("gave up");
            }, CancellationToken.None);
            await Assert.ThrowsAsync<InvalidOperationException>(() => undone);
            Assert.True(await Note("b"));
            Assert.False(await Note("b"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
