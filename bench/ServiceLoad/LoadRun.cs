using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Tessel.ServiceLoad;

/// <summary>Many clients uploading signed event batches until a deadline; a batch counts as accepted only on a success reply.</summary>
internal sealed class LoadRun
{
    private readonly BatchSigner mSigner;
    private readonly string mAppId;
    private readonly int mClients;
    private readonly int mBatchSize;
    private readonly ConcurrentQueue<(int Client, long First, int Count)> mAccepted = new();
    private readonly ConcurrentQueue<double[]> mLatencies = new();
    private long mFailures;
    private long mDuplicates;

    public LoadRun(BatchSigner signer, string appId, int clients, int batchSize)
    {
        mSigner = signer;
        mAppId = appId;
        mClients = clients;
        mBatchSize = batchSize;
    }

    public long Failures => Interlocked.Read(ref mFailures);

    /// <summary>Records the service reported as already stored: retries of batches whose reply was lost.</summary>
    public long Duplicates => Interlocked.Read(ref mDuplicates);

    public IEnumerable<(int Client, long First, int Count)> Accepted => mAccepted;

    public async Task<TimeSpan> RunAsync(Uri baseUrl, TimeSpan duration)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = mClients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
        var url = new Uri(baseUrl, "logEvent/logEvent");
        var clock = Stopwatch.StartNew();
        var tasks = new Task[mClients];
        for (var c = 0; c < mClients; c++)
        {
            var client = c;
            tasks[c] = Task.Run(() => ClientAsync(http, url, client, clock, duration));
        }
        await Task.WhenAll(tasks).ConfigureAwait(false);
        return clock.Elapsed;
    }

    public (long Requests, double P50, double P99, double Max) Latency()
    {
        var all = mLatencies.SelectMany(static l => l).ToArray();
        Array.Sort(all);
        if (all.Length == 0)
            return (0, 0, 0, 0);
        return (all.Length, all[(int)(all.Length * 0.50)], all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))], all[^1]);
    }

    private async Task ClientAsync(HttpClient http, Uri url, int client, Stopwatch clock, TimeSpan duration)
    {
        var latencies = new List<double>(4096);
        long sequence = 0;
        while (clock.Elapsed < duration)
        {
            var body = BatchSigner.Batch(mAppId, client, sequence, mBatchSize, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            // The same records go again until one upload is confirmed, as the game's client does.
            while (clock.Elapsed < duration)
            {
                var started = clock.Elapsed;
                if (await TrySendAsync(http, url, body).ConfigureAwait(false))
                {
                    latencies.Add((clock.Elapsed - started).TotalMilliseconds);
                    mAccepted.Enqueue((client, sequence, mBatchSize));
                    sequence += mBatchSize;
                    break;
                }
                Interlocked.Increment(ref mFailures);
                // The service is away (killed, restarting): wait a little before the next attempt.
                await Task.Delay(50).ConfigureAwait(false);
            }
        }
        mLatencies.Enqueue([.. latencies]);
    }

    private async Task<bool> TrySendAsync(HttpClient http, Uri url, byte[] body)
    {
        try
        {
            using var request = mSigner.Sign(url, body);
            using var response = await http.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return false;
            using var reply = JsonDocument.Parse(text);
            if (!reply.RootElement.GetProperty("IsSuccessful").GetBoolean())
                return false;
            Interlocked.Add(ref mDuplicates, reply.RootElement.GetProperty("Data").GetProperty("Duplicates").GetInt64());
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or JsonException)
        {
            return false;
        }
    }
}
