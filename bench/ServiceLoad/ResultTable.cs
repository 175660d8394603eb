/*
 * Turns the outcome of each run into a row of a Markdown table. Row.From joins the latencies and
 * counters of a LoadRun with the findings of the store check, Line formats them, and Print writes
 * the header and then the rows.
 */
using System.Globalization;

namespace Tessel.ServiceLoad;

/// <summary>The figures of every run, one row each, printed as a table at the end.</summary>
internal static class ResultTable
{
    public sealed record Row(string Store, int EventsPerRequest, string Run, double RequestsPerSecond, double EventsPerSecond,
        double P50, double P99, double Max, long Retried, long Accepted, long Missing, long Duplicated, string Replays, string Load)
    {
        public static Row From(string store, int instances, int batch, string run, LoadRun load, TimeSpan elapsed, StoreCheck.Outcome check, string loadAverage)
        {
            var (requests, p50, p99, max) = load.Latency();
            var name = store == "sqlite" ? "SQLite" : $"PostgreSQL x{instances}";
            // Refused over sent, so "12/12" is a full pass; a dash means that nothing was
            // replayed.
            var replays = load.Replays.Sent == 0 ? "-" : $"{load.Replays.Refused}/{load.Replays.Sent}";
            // Latencies are recorded for accepted uploads, so failed attempts do not raise the
            // rates: 3000 requests of 10 events in 60 s give 50 requests and 500 events a second.
            return new Row(name, batch, run, requests / elapsed.TotalSeconds, requests * batch / elapsed.TotalSeconds, p50, p99, max,
                load.Failures, check.Accepted, check.Missing, check.Duplicated, replays, loadAverage);
        }

        /// <summary>
        /// The order of the cells must match the header in Print.
        /// </summary>
        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"| {Store} | {EventsPerRequest} | {Run} | {RequestsPerSecond:F0} | {EventsPerSecond:F0} | {P50:F2} | {P99:F2} | {Max:F1} | {Retried} | {Accepted} | {Missing} | {Duplicated} | {Replays} | {Load} |");
    }

    public static void Print(IEnumerable<Row> rows)
    {
        Console.WriteLine("| store | events/request | run | requests/s | events/s | p50 ms | p99 ms | max ms | attempts retried | events accepted | missing | stored twice | replays refused | load average (1, 5, 15 min) before |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var row in rows)
            Console.WriteLine(row.Line());
    }

    /// <summary>The machine's load average (1, 5 and 15 minutes), which says how much else was running.</summary>
    public static string LoadAverage()
    {
        // A missing file raises an IOException as well, so a system without /proc gets "unknown".
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]}, {parts[1]}, {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
