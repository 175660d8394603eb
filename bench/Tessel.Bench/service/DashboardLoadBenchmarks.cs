using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Data.Sqlite;
using Tessel.AnalyticsService.Dashboard;

namespace Tessel.Bench.Service;

/// <summary>
/// One dashboard load (every figure read, with an A/B group side by side, and the page written) over a SQLite store of 1M and of 10M
/// events: the time and the memory of a load should not grow with the events. The stores are built once and
/// kept in the temporary folder (building 10M takes a few minutes).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class DashboardLoadBenchmarks
{
    private string mPath = "";

    [Params(1_000_000, 10_000_000)]
    public int Events { get; set; }

    [GlobalSetup]
    public void Setup() => mPath = DashboardStoreBuilder.Ensure(Events);

    [Benchmark]
    public async Task<string> Load()
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = mPath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ConnectionString);
        await connection.OpenAsync();
        var data = await DashboardQueries.ReadAsync(connection, DashboardStoreBuilder.kNow, CancellationToken.None, "pace");
        return DashboardPage.Render(data, []);
    }
}
