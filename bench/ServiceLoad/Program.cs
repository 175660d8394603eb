using System.Globalization;
using Tessel.ServiceLoad;

// Load and fault run of the analytics service on loopback. Stops by itself:
//   dotnet run -c Release --project bench/ServiceLoad -- [--clients 100] [--seconds 60] [--batch 10] [--kill-seconds 30] [--kill-at 10] [--durable 1]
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
var folder = Path.Combine(Path.GetTempPath(), "tessel-service-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var signer = new BatchSigner(kAppId, kPrefix, appKey);
var sound = true;

try
{
    // Steady load.
    var steadyDb = Path.Combine(folder, "steady.db");
    var steady = new LoadRun(signer, kAppId, clients, batch);
    TimeSpan elapsed;
    using (var service = await ServiceProcess.StartAsync(steadyDb, 0, kAppId, kPrefix, appKey, durable))
    {
        elapsed = await steady.RunAsync(service.BaseUrl, TimeSpan.FromSeconds(seconds));
        service.Stop();
    }
    var (requests, p50, p99, max) = steady.Latency();
    var steadyCheck = StoreCheck.Compare(steadyDb, steady.Accepted);
    Console.WriteLine($"steady: {clients} clients, {elapsed.TotalSeconds:F1} s, batches of {batch} events, " +
        (durable ? "every commit flushed to disk" : "commits flushed at checkpoints"));
    Console.WriteLine($"  accepted requests {requests}, {requests / elapsed.TotalSeconds:F0} req/s, {requests * batch / elapsed.TotalSeconds:F0} events/s");
    Console.WriteLine($"  latency p50 {p50:F2} ms, p99 {p99:F2} ms, max {max:F2} ms; failed attempts {steady.Failures}");
    Console.WriteLine($"  store: accepted events {steadyCheck.Accepted}, rows {steadyCheck.Rows}, missing {steadyCheck.Missing}, " +
        $"duplicated {steadyCheck.Duplicated}, stored but unconfirmed {steadyCheck.StoredUnconfirmed}");
    sound &= steadyCheck.Sound && steadyCheck.Accepted > 0;

    // The service killed with SIGKILL in the middle of the load, then started again on the same file and port.
    var killDb = Path.Combine(folder, "kill.db");
    var faulted = new LoadRun(signer, kAppId, clients, batch);
    var first = await ServiceProcess.StartAsync(killDb, 0, kAppId, kPrefix, appKey, durable);
    var baseUrl = first.BaseUrl;
    var load = faulted.RunAsync(baseUrl, TimeSpan.FromSeconds(killSeconds));
    await Task.Delay(TimeSpan.FromSeconds(killAt));
    var acceptedBeforeKill = faulted.Accepted.Count();
    first.Kill();
    first.Dispose();
    Console.WriteLine($"kill: SIGKILL at {killAt} s after {acceptedBeforeKill} accepted batches");
    using (var second = await ServiceProcess.StartAsync(killDb, baseUrl.Port, kAppId, kPrefix, appKey, durable))
    {
        Console.WriteLine("kill: restarted on the same file and port");
        await load;
        second.Stop();
    }
    var (kRequests, _, kP99, _) = faulted.Latency();
    var killCheck = StoreCheck.Compare(killDb, faulted.Accepted);
    Console.WriteLine($"  accepted requests {kRequests}, p99 {kP99:F2} ms, failed attempts (retried) {faulted.Failures}, " +
        $"records the service already held when retried {faulted.Duplicates}");
    Console.WriteLine($"  store: accepted events {killCheck.Accepted}, rows {killCheck.Rows}, missing {killCheck.Missing}, " +
        $"duplicated {killCheck.Duplicated}, stored but unconfirmed {killCheck.StoredUnconfirmed}");
    sound &= killCheck.Sound && faulted.Accepted.Count() > acceptedBeforeKill;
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

Console.WriteLine(sound ? "result: every accepted event stored exactly once" : "result: FAULT");
return sound ? 0 : 1;
