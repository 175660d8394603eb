/*
 * Tests the store's units of work against a real database file in a temporary folder of its own.
 * One test queues many units, lets some fail after writing, then reopens the file to see which
 * writes lasted; the other hands work to a store already disposed.
 */
using Tessel.AnalyticsService.Store;
using Tessel.AnalyticsService.Wire;

namespace Tessel.Analytics.Tests.Service;

public sealed class StoreTests
{
    private static LogEventDto Record(int n) => new() { AppId = "1", EventName = "level", ParametersJson = $"{{\"n\":\"{n}\"}}", EventTime = n };

    [Fact]
    public async Task A_failing_unit_of_work_is_undone_alone_and_its_caller_hears_why()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "a.db");
        try
        {
            using (var store = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System))
            {
                // ToList starts all forty units before the first is awaited, so failing ones are
                // queued among good ones. Units 3, 10, 17, 24, 31 and 38 fail.
                var units = Enumerable.Range(0, 40).Select(n => store.RunAsync(session =>
                {
                    // The insert comes before the throw, so a failing unit has something to undo.
                    session.TryInsertEvent([(byte)n], Record(n), 0);
                    if (n % 7 == 3)
                        throw new InvalidOperationException($"unit {n} gave up");
                    return n;
                }, CancellationToken.None)).ToList();

                foreach (var (unit, n) in units.Select((u, n) => (u, n)))
                {
                    if (n % 7 == 3)
                        Assert.Equal($"unit {n} gave up", (await Assert.ThrowsAsync<InvalidOperationException>(() => unit)).Message);
                    else
                        Assert.Equal(n, await unit);
                }
            }

            using var reopened = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System);
            // TryInsertEvent returns false for a key already stored, so the keys it refuses are
            // those that survived: 34 of the 40.
            var stored = await reopened.RunAsync(session =>
                Enumerable.Range(0, 40).Where(n => !session.TryInsertEvent([(byte)n], Record(n), 0)).ToList(), CancellationToken.None);
            Assert.Equal(Enumerable.Range(0, 40).Where(n => n % 7 != 3), stored);
        }
        finally
        {
            // The reopened store is disposed on leaving the try block, before this runs, so the
            // folder goes after the store has closed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Work_handed_to_a_closed_store_is_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = AnalyticsStore.Open(Path.Combine(folder, "a.db"), durableCommits: false, TimeProvider.System);
            store.Dispose();

            await Assert.ThrowsAsync<ObjectDisposedException>(() => store.RunAsync(static _ => 1, CancellationToken.None));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
