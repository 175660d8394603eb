/*
 * Creates the SQLite file that dashboard benchmarks read and hands back its path. Ensure returns a
 * finished file at once; otherwise it clears leftovers, blocks on Build and then writes a marker.
 * Build first writes the accounts in awaited chunks, then uploads events made by Event, whose
 * account ids come from the same Account method. One seeded Random runs through both phases, so
 * adding, removing or reordering a draw changes all the data after it.
 */
using System.Globalization;
using System.Security.Cryptography;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Store;

namespace Tessel.Bench.Service;

/// <summary>
/// A SQLite store holding a given number of events, written through the store as the service writes them
/// (so the dashboard's figures are kept on the way): one account per twenty events, two weeks of play, levels
/// up to 300 and a few at 10000, an ad impression in ten events, an A/B group and a dollar balance per account.
/// Built once per size and kept in the temporary folder for later runs.
/// </summary>
internal static class DashboardStoreBuilder
{
    public const long kNow = 1_797_940_800_000; // 2026-12-22 12:00 UTC

    private const int kBatch = 500;
    private const long kDayMs = 86_400_000;

    public static string PathFor(int events) => Path.Combine(Path.GetTempPath(), $"tessel-dashboard-bench-{events}.db");

    /// <summary>
    /// The marker is the only sign of a finished store, so after a change to the generated data an
    /// existing file is still returned until its .done file is deleted.
    /// </summary>
    public static string Ensure(int events)
    {
        var path = PathFor(events);
        var done = path + ".done";
        if (File.Exists(done))
            return path;
        // The trailing wildcard also takes the files SQLite keeps beside the database, such as
        // -wal and -shm. The ".db" before it keeps sizes apart: clearing 100 does not match the
        // file for 1000.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"))
            File.Delete(file);
        Build(path, events).GetAwaiter().GetResult();
        // Written last, after Build has disposed the store. A build that throws or is killed
        // leaves no marker, and the next call starts over.
        File.WriteAllText(done, "built");
        return path;
    }

    private static async Task Build(string path, int events)
    {
        // 10,000 events give 500 accounts; fewer than 20 events still give one, so every event has
        // an account to belong to.
        var accounts = Math.Max(1, events / 20);
        var clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(kNow));
        using var store = AnalyticsStore.Open(path, durableCommits: false, clock);
        var random = new Random(7);
        // The window is 14 UTC days including the day of kNow: day 20809 less 13 gives 20796, and
        // Next(14) adds 0 to 13.
        var firstDay = kNow / kDayMs - 13;
        for (var start = 0; start < accounts; start += 1000)
        {
            var end = Math.Min(accounts, start + 1000);
            var installs = Enumerable.Range(start, end - start).Select(a => (firstDay + random.Next(14)) * kDayMs + random.Next(80_000_000)).ToArray();
            // Awaited before the next chunk, because the callback captures the loop variable and
            // draws from the shared Random, which is not thread-safe.
            await store.RunAsync(session =>
            {
                for (var a = start; a < end; a++)
                {
                    var id = Account(a);
                    session.CreateAccount("1", id, installs[a - start]);
                    session.WriteUsage(id, a % 3 == 0, 1, 0, 1000, kNow);
                    session.SaveAbGroup(id, new AbGroupDto { Name = "pace", Value = a % 2 == 0 ? "brisk" : "steady", AbGroupConfigTime = 1, Time = 1 }, kNow);
                    session.SaveAsset(id, "3001", random.Next(100_000), kNow);
                }
                // The row count passed below is four per account, one for each session call in the
                // loop; keep them in step.
                return 0;
            }, CancellationToken.None, rows: (end - start) * 4);
        }

        var pending = new List<Task>();
        for (var sent = 0; sent < events; sent += kBatch)
        {
            var count = Math.Min(kBatch, events - sent);
            var records = new List<LogEventDto>(count);
            for (var i = 0; i < count; i++)
                records.Add(Event(random, accounts, firstDay, sent + i));
            // Keys stand in the same order as the records. Level events carry their running number
            // in the parameters, so two of them never hash the same text.
            var keys = records.Select(static r => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(r.ParametersJson + r.AccountId + r.EventTime))).ToList();
            pending.Add(store.UploadAsync(Guid.NewGuid().ToString("D"), kNow, keys, records, CancellationToken.None));
            // Bounds the uploads in flight to 64 batches, at most 32,000 events held in memory at
            // once.
            if (pending.Count >= 64)
            {
                await Task.WhenAll(pending);
                pending.Clear();
            }
        }
        await Task.WhenAll(pending);
    }

    private static LogEventDto Event(Random random, int accounts, long firstDay, int n)
    {
        var account = random.Next(accounts);
        var time = (firstDay + random.Next(14)) * kDayMs + random.Next((int)kDayMs);
        // The running number fixes the mix: of every ten events one is a purchase, one a video,
        // one a game start and seven are levels. Level 10000 comes at n = 3, 100,003 and so on,
        // which end in 3 and so reach the level case.
        var kind = n % 10;
        var (name, parameters) = kind switch
        {
            0 => ("af_purchase", $$"""{"af_revenue":"0.0{{random.Next(100, 999)}}","point":"{{(random.Next(2) == 0 ? "1001" : "1002")}}","unit":"inter-1"}"""),
            1 => ("ad_success_video_end_mul", """{"point":"end_mul","unit":"video-1"}"""),
            2 => ("game_start", """{"loadTime":"1.5"}"""),
            _ => ("level", $$"""{"level":"{{(n % 100_000 == 3 ? 10_000 : 1 + random.Next(300))}}","stars":"{{random.Next(4)}}","score":"{{random.Next(5000)}}","moves":"{{random.Next(40)}}","seconds":"{{random.Next(300)}}","skills":"{{random.Next(3)}}","n":"{{n}}"}"""),
        };
        return new LogEventDto
        {
            AppId = "1",
            AccountId = Account(account),
            EventName = name,
            ParametersJson = parameters,
            EventTime = time,
            LocalTime = time,
        };
    }

    private static string Account(int a) => "acct-" + a.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the wall clock is fixed; timestamps and timers still come from the base TimeProvider.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
