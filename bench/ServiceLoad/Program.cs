/*
 * Runs the analytics service under load and checks that it keeps what it accepts. For each batch
 * size and store, a RunTarget starts the instances, a LoadRun sends to them, and the stored events
 * are compared with the accepted ones to give a table row. The order within a run matters:
 * StartAsync fills Urls, Stop ends the processes before Check reads the store, and Dispose removes
 * the database last. The verdict of the runs gathers in sound, which decides the exit code.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tessel.AnalyticsService.Testing;
using Tessel.ServiceLoad;

// Load and fault runs of the analytics service on loopback: for each batch size (events a request), one SQLite
// instance and 1, 2 and 4 instances on one PostgreSQL server, each run steady and then with one instance killed
// (SIGKILL) mid-run and started again on its port. Prints a table at the end. Stops by itself:
//   dotnet run -c Release --project bench/ServiceLoad -- [--clients 100] [--seconds 60] [--kill-seconds 30]
//       [--kill-at 10] [--batches 1,10,100] [--stores sqlite,pg1,pg2,pg4] [--writers 4] [--durable 1] [--replay-every 20]
//       [--client raw|http]
const string kAppId = "7302118845001930001";
const string kPrefix = "TESSEL";
// Every secret the service needs is made here, for this run only.
var appKey = Guid.NewGuid().ToString("D");

// The first occurrence of the name counts, and a name given last, with no value after it, yields
// the fallback.
string Text(string name, string fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}

int Arg(string name, int fallback) => int.Parse(Text(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

var clients = Arg("--clients", 100);
var seconds = Arg("--seconds", 60);
var killSeconds = Arg("--kill-seconds", 30);
// Must be below --kill-seconds: the run has to go on after the restart, or no further batch is
// accepted and it is reported as a fault. The defaults, 10 of 30 s, leave about 20 s for that.
var killAt = Arg("--kill-at", 10);
var durable = Arg("--durable", 1) != 0;
var replayEvery = Arg("--replay-every", 20);
// 0 leaves the service's writer setting untouched, as ServiceProcess passes on just a positive
// number.
var writers = Arg("--writers", 0);
// raw: each client its own connection, written by hand; http: one shared HttpClient, as an application sends.
var raw = Text("--client", "raw") != "http";
var batches = Text("--batches", "1,10,100").Split(',').Select(static b => int.Parse(b, CultureInfo.InvariantCulture)).ToArray();
// "postgres" is short for the three server stores: "sqlite,postgres" becomes sqlite, pg1, pg2,
// pg4.
var stores = Text("--stores", "sqlite,pg1,pg2,pg4").Replace("postgres", "pg1,pg2,pg4", StringComparison.Ordinal).Split(',');
var folder = Path.Combine(Path.GetTempPath(), "tessel-service-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var signer = new BatchSigner(kAppId, kPrefix, appKey);
var rows = new List<ResultTable.Row>();
var sound = true;

Console.WriteLine($"{clients} clients ({(raw ? "a connection each, written by hand" : "one shared HttpClient")}); " + (durable ? "every commit flushed to disk" : "SQLite commits flushed at checkpoints")
    + $"; {Environment.ProcessorCount} cores; load average at start {ResultTable.LoadAverage()}");

PostgresServer? cluster = null;
try
{
    if (stores.Any(static s => s.StartsWith("pg", StringComparison.Ordinal)))
    {
        cluster = PostgresServer.Missing == null ? PostgresServer.Start(PostgresServer.kDurable) : null;
        if (cluster == null)
            Console.WriteLine("postgres: skipped, initdb and pg_ctl not found (install the postgresql package)");
    }
    var runNumber = 0;
    foreach (var batch in batches)
    {
        foreach (var store in stores)
        {
            // The digits after "pg" are the instance count: "pg4" gives 4.
            var instances = store == "sqlite" ? 1 : int.Parse(store[2..], CultureInfo.InvariantCulture);
            // A store skipped for want of a server adds no row and does not count as a fault.
            if (store != "sqlite" && cluster == null)
                continue;
            foreach (var killed in new[] { false, true })
            {
                // A new name for each run (r1, r2, ...) gives it an empty database of its own.
                var name = $"r{++runNumber}";
                var target = new RunTarget(store, instances, folder, name, cluster, kAppId, kPrefix, appKey, durable, writers);
                // A replay needs a second instance to go to, so with one instance it is turned
                // off.
                var run = new LoadRun(signer, kAppId, clients, batch, instances > 1 ? replayEvery : 0, raw);
                var load = ResultTable.LoadAverage();
                await target.StartAsync();
                TimeSpan elapsed;
                var acceptedBeforeKill = 0L;
                if (!killed)
                {
                    elapsed = await run.RunAsync(target.Urls, TimeSpan.FromSeconds(seconds));
                }
                else
                {
                    // Not awaited yet: the load must be under way while the instance is killed and
                    // started again.
                    var running = run.RunAsync(target.Urls, TimeSpan.FromSeconds(killSeconds));
                    await Task.Delay(TimeSpan.FromSeconds(killAt));
                    acceptedBeforeKill = run.Accepted.Count();
                    await target.KillAndRestartFirstAsync();
                    elapsed = await running;
                }
                // Check opens the store directly, so the instances are ended first and can no
                // longer write to it.
                target.Stop();
                var check = target.Check(run);
                var row = ResultTable.Row.From(store, instances, batch, killed ? $"SIGKILL at {killAt} s" : "steady", run, elapsed, check, load);
                rows.Add(row);
                Console.WriteLine(row.Line());
                // Accepting nothing would leave nothing to miss, so at least one event is
                // required. Without replays 0 equals 0 and passes. After a kill the number of
                // accepted batches must have grown, which shows that the load carried on.
                var ok = check.Sound && check.Accepted > 0 && run.Replays.Sent == run.Replays.Refused
                    && (!killed || run.Accepted.Count() > acceptedBeforeKill);
                if (!ok)
                    Console.WriteLine($"  FAULT in this run: missing {check.Missing}, duplicated {check.Duplicated}, replays {run.Replays.Sent} refused {run.Replays.Refused}");
                sound &= ok;
                target.Dispose();
            }
        }
    }
}
finally
{
    // The server goes before the folder is deleted; a folder that cannot be deleted is left behind
    // without changing the result.
    cluster?.Dispose();
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

Console.WriteLine();
Console.WriteLine($"load average at end {ResultTable.LoadAverage()}");
ResultTable.Print(rows);
Console.WriteLine(sound ? "result: every accepted event stored exactly once, every replay refused" : "result: FAULT");
return sound ? 0 : 1;

/// <summary>The instances of one run: a SQLite file or a database on the PostgreSQL server, and the services on it.</summary>
internal sealed class RunTarget(string store, int instances, string folder, string name, PostgresServer? cluster,
    string appId, string prefix, string appKey, bool durable, int writers) : IDisposable
{
    private readonly List<ServiceProcess> mServices = [];
    /// <summary>
    /// Null means SQLite, for Check and Dispose too. It is set after CREATE DATABASE has succeeded,
    /// so Dispose drops just a database made here.
    /// </summary>
    private string? mPostgres;

    private string Db => Path.Combine(folder, name + ".db");

    public List<Uri> Urls { get; } = [];

    public async Task StartAsync()
    {
        if (store != "sqlite")
        {
            using var admin = new NpgsqlConnection(cluster!.ConnectionString("postgres"));
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
            mPostgres = cluster.ConnectionString(name);
        }
        for (var i = 0; i < instances; i++)
        {
            // Port 0 leaves the choice to the service; the address comes back in BaseUrl once it
            // listens.
            var service = await ServiceProcess.StartAsync(Db, 0, appId, prefix, appKey, durable, mPostgres, writers);
            mServices.Add(service);
            Urls.Add(service.BaseUrl);
        }
    }

    /// <summary>SIGKILL of the first instance, then the same again on its port.</summary>
    public async Task KillAndRestartFirstAsync()
    {
        var first = mServices[0];
        first.Kill();
        first.Dispose();
        // The port must stay the same, because the running clients hold the addresses from Urls.
        // The store is the same too, so events accepted before the kill must still be found in it.
        mServices[0] = await ServiceProcess.StartAsync(Db, Urls[0].Port, appId, prefix, appKey, durable, mPostgres, writers);
    }

    /// <summary>
    /// Needed before Dispose, which releases the process handles but does not end the processes.
    /// </summary>
    public void Stop()
    {
        foreach (var service in mServices)
            service.Stop();
    }

    public StoreCheck.Outcome Check(LoadRun run)
    {
        if (mPostgres == null)
        {
            // Without pooling the file is closed along with the connection, before Dispose deletes
            // it.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ConnectionString);
            connection.Open();
            return StoreCheck.Compare(connection, run.Accepted);
        }
        using var pg = new NpgsqlConnection(mPostgres);
        pg.Open();
        return StoreCheck.Compare(pg, run.Accepted);
    }

    public void Dispose()
    {
        foreach (var service in mServices)
            service.Dispose();
        if (mPostgres != null)
        {
            using var admin = new NpgsqlConnection(cluster!.ConnectionString("postgres"));
            admin.Open();
            // FORCE ends sessions still open on the database, which would otherwise make the drop
            // fail.
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", admin);
            drop.ExecuteNonQuery();
        }
        else
        {
            // The pattern also takes SQLite's side files, such as r1.db-wal, and its dot keeps r1
            // from matching r10.db.
            foreach (var file in Directory.GetFiles(folder, name + ".db*"))
                File.Delete(file);
        }
    }
}
