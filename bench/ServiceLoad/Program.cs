using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tessel.ServiceLoad;

// Load and fault runs of the analytics service on loopback, on SQLite (one instance) and on PostgreSQL (two
// instances on one database). Stops by itself:
//   dotnet run -c Release --project bench/ServiceLoad -- [--clients 100] [--seconds 60] [--batch 10]
//       [--kill-seconds 30] [--kill-at 10] [--durable 1] [--replay-every 20] [--stores sqlite,postgres]
const string kAppId = "7302118845001930001";
const string kPrefix = "TESSEL";
var appKey = Guid.NewGuid().ToString("D");

int Arg(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

var clients = Arg("--clients", 100);
var seconds = Arg("--seconds", 60);
var batch = Arg("--batch", 10);
var killSeconds = Arg("--kill-seconds", 30);
var killAt = Arg("--kill-at", 10);
var durable = Arg("--durable", 1) != 0;
var replayEvery = Arg("--replay-every", 20);
var storesAt = Array.IndexOf(args, "--stores");
var stores = storesAt >= 0 && storesAt + 1 < args.Length ? args[storesAt + 1].Split(',') : ["sqlite", "postgres"];
var folder = Path.Combine(Path.GetTempPath(), "tessel-service-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var signer = new BatchSigner(kAppId, kPrefix, appKey);
var sound = true;

bool Report(string title, LoadRun run, TimeSpan elapsed, StoreCheck.Outcome check)
{
    var (requests, p50, p99, max) = run.Latency();
    Console.WriteLine(title);
    Console.WriteLine($"  accepted requests {requests} in {elapsed.TotalSeconds:F1} s: {requests / elapsed.TotalSeconds:F0} req/s, " +
        $"{requests * batch / elapsed.TotalSeconds:F0} events/s; latency p50 {p50:F2} ms, p99 {p99:F2} ms, max {max:F2} ms");
    Console.WriteLine($"  failed attempts (retried) {run.Failures}, records already held when retried {run.Duplicates}");
    if (run.Replays.Sent > 0)
        Console.WriteLine($"  accepted requests replayed to the other instance {run.Replays.Sent}, refused as replays {run.Replays.Refused}");
    Console.WriteLine($"  store: accepted events {check.Accepted}, rows {check.Rows}, missing {check.Missing}, " +
        $"duplicated {check.Duplicated}, stored but unconfirmed {check.StoredUnconfirmed}");
    return check.Sound && check.Accepted > 0 && run.Replays.Sent == run.Replays.Refused;
}

StoreCheck.Outcome CheckSqlite(string db, LoadRun run)
{
    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ConnectionString);
    connection.Open();
    return StoreCheck.Compare(connection, run.Accepted);
}

StoreCheck.Outcome CheckPostgres(string connectionString, LoadRun run)
{
    using var connection = new NpgsqlConnection(connectionString);
    connection.Open();
    return StoreCheck.Compare(connection, run.Accepted);
}

try
{
    Console.WriteLine($"{clients} clients, batches of {batch} events, " + (durable ? "every commit flushed to disk" : "SQLite commits flushed at checkpoints"));
    if (stores.Contains("sqlite"))
    {
        var steadyDb = Path.Combine(folder, "steady.db");
        var steady = new LoadRun(signer, kAppId, clients, batch);
        TimeSpan elapsed;
        using (var service = await ServiceProcess.StartAsync(steadyDb, 0, kAppId, kPrefix, appKey, durable))
        {
            elapsed = await steady.RunAsync([service.BaseUrl], TimeSpan.FromSeconds(seconds));
            service.Stop();
        }
        sound &= Report("sqlite, one instance, steady:", steady, elapsed, CheckSqlite(steadyDb, steady));

        // Killed with SIGKILL in the middle of the load, then started again on the same file and port.
        var killDb = Path.Combine(folder, "kill.db");
        var faulted = new LoadRun(signer, kAppId, clients, batch);
        var first = await ServiceProcess.StartAsync(killDb, 0, kAppId, kPrefix, appKey, durable);
        var baseUrl = first.BaseUrl;
        var load = faulted.RunAsync([baseUrl], TimeSpan.FromSeconds(killSeconds));
        await Task.Delay(TimeSpan.FromSeconds(killAt));
        var acceptedBeforeKill = faulted.Accepted.Count();
        first.Kill();
        first.Dispose();
        using (var second = await ServiceProcess.StartAsync(killDb, baseUrl.Port, kAppId, kPrefix, appKey, durable))
        {
            elapsed = await load;
            second.Stop();
        }
        sound &= Report($"sqlite, SIGKILL at {killAt} s after {acceptedBeforeKill} accepted requests, restarted on the same file:",
            faulted, elapsed, CheckSqlite(killDb, faulted)) && faulted.Accepted.Count() > acceptedBeforeKill;
    }

    if (stores.Contains("postgres"))
    {
        using var cluster = PostgresCluster.TryStart(Path.Combine(folder, "pg"));
        if (cluster == null)
        {
            Console.WriteLine("postgres: skipped, initdb and pg_ctl not found (install the postgresql package)");
        }
        else
        {
            string NewDatabase(string name)
            {
                using var admin = new NpgsqlConnection(cluster.ConnectionString);
                admin.Open();
                using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
                create.ExecuteNonQuery();
                return new NpgsqlConnectionStringBuilder(cluster.ConnectionString) { Database = name }.ConnectionString;
            }
            var dummy = Path.Combine(folder, "unused.db");

            var steadyDb = NewDatabase("steady");
            var steady = new LoadRun(signer, kAppId, clients, batch, replayEvery);
            TimeSpan elapsed;
            using (var a = await ServiceProcess.StartAsync(dummy, 0, kAppId, kPrefix, appKey, durable, steadyDb))
            using (var b = await ServiceProcess.StartAsync(dummy, 0, kAppId, kPrefix, appKey, durable, steadyDb))
            {
                elapsed = await steady.RunAsync([a.BaseUrl, b.BaseUrl], TimeSpan.FromSeconds(seconds));
                a.Stop();
                b.Stop();
            }
            sound &= Report("postgres, two instances on one database, steady:", steady, elapsed, CheckPostgres(steadyDb, steady));

            // One of the two killed with SIGKILL and left dead: its clients move to the other.
            var killDb = NewDatabase("kill");
            var faulted = new LoadRun(signer, kAppId, clients, batch, replayEvery);
            using (var a = await ServiceProcess.StartAsync(dummy, 0, kAppId, kPrefix, appKey, durable, killDb))
            using (var b = await ServiceProcess.StartAsync(dummy, 0, kAppId, kPrefix, appKey, durable, killDb))
            {
                var load = faulted.RunAsync([a.BaseUrl, b.BaseUrl], TimeSpan.FromSeconds(killSeconds));
                await Task.Delay(TimeSpan.FromSeconds(killAt));
                var acceptedBeforeKill = faulted.Accepted.Count();
                a.Kill();
                elapsed = await load;
                b.Stop();
                sound &= Report($"postgres, SIGKILL of one instance at {killAt} s after {acceptedBeforeKill} accepted requests:",
                    faulted, elapsed, CheckPostgres(killDb, faulted)) && faulted.Accepted.Count() > acceptedBeforeKill;
            }
        }
    }
}
finally
{
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

Console.WriteLine(sound ? "result: every accepted event stored exactly once, every replay refused" : "result: FAULT");
return sound ? 0 : 1;
