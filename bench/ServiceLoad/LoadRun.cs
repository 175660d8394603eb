using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Tessel.ServiceLoad;

/// <summary>
/// Many clients uploading signed event batches until a deadline; a batch counts as accepted only on a success
/// reply. With several instances, client c starts on instance c mod n and moves to the next one when a send
/// fails. Every replayEvery-th accepted request is sent again, unchanged, to another instance, which must refuse it.
/// A client is a connection of its own written by hand (<see cref="RawConnection"/>), or, with raw off, a request
/// through one shared HttpClient, as an application would send it.
/// </summary>
internal sealed class LoadRun
{
    private readonly BatchSigner mSigner;
    private readonly string mAppId;
    private readonly int mClients;
    private readonly int mBatchSize;
    private readonly int mReplayEvery;
    private readonly bool mRaw;
    private readonly ConcurrentQueue<(int Client, long First, int Count)> mAccepted = new();
    private readonly ConcurrentQueue<double[]> mLatencies = new();
    private long mFailures;
    private long mDuplicates;
    private long mReplays;
    private long mReplaysRefused;

    public LoadRun(BatchSigner signer, string appId, int clients, int batchSize, int replayEvery = 0, bool raw = true)
    {
        mRaw = raw;
        mSigner = signer;
        mAppId = appId;
        mClients = clients;
        mBatchSize = batchSize;
        mReplayEvery = replayEvery;
    }

    public long Failures => Interlocked.Read(ref mFailures);

    /// <summary>Records the service reported as already stored: retries of batches whose reply was lost.</summary>
    public long Duplicates => Interlocked.Read(ref mDuplicates);

    /// <summary>Accepted requests sent again to another instance, and how many of those it refused as replays.</summary>
    public (long Sent, long Refused) Replays => (Interlocked.Read(ref mReplays), Interlocked.Read(ref mReplaysRefused));

    public IEnumerable<(int Client, long First, int Count)> Accepted => mAccepted;

    public async Task<TimeSpan> RunAsync(IReadOnlyList<Uri> baseUrls, TimeSpan duration)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = mClients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
        var urls = baseUrls.Select(static b => new Uri(b, "logEvent/logEvent")).ToArray();
        var clock = Stopwatch.StartNew();
        var tasks = new Task[mClients];
        for (var c = 0; c < mClients; c++)
        {
            var client = c;
            tasks[c] = Task.Run(() => ClientAsync(http, urls, client, clock, duration));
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

    private async Task ClientAsync(HttpClient http, Uri[] urls, int client, Stopwatch clock, TimeSpan duration)
    {
        using var sender = new Sender(http, urls, mRaw);
        var latencies = new List<double>(4096);
        long sequence = 0;
        var target = client % urls.Length;
        var accepted = 0;
        while (clock.Elapsed < duration)
        {
            var body = BatchSigner.Batch(mAppId, client, sequence, mBatchSize, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            // The same records go again until one upload is confirmed, as the game's client does.
            while (clock.Elapsed < duration)
            {
                var signed = mSigner.Sign(urls[target], body);
                var started = clock.Elapsed;
                if (await TrySendAsync(sender, target, signed).ConfigureAwait(false) == Outcome.Accepted)
                {
                    latencies.Add((clock.Elapsed - started).TotalMilliseconds);
                    mAccepted.Enqueue((client, sequence, mBatchSize));
                    sequence += mBatchSize;
                    if (mReplayEvery > 0 && urls.Length > 1 && ++accepted % mReplayEvery == 0)
                        await ReplayAsync(sender, (target + 1) % urls.Length, signed).ConfigureAwait(false);
                    break;
                }
                Interlocked.Increment(ref mFailures);
                // That instance is away (killed, restarting): try the next one after a little wait.
                target = (target + 1) % urls.Length;
                await Task.Delay(50).ConfigureAwait(false);
            }
        }
        mLatencies.Enqueue([.. latencies]);
    }

    private async Task ReplayAsync(Sender sender, int target, BatchSigner.SignedBatch signed)
    {
        var outcome = await TrySendAsync(sender, target, signed).ConfigureAwait(false);
        if (outcome == Outcome.Unreachable)
            return;
        Interlocked.Increment(ref mReplays);
        if (outcome == Outcome.RefusedAsReplay)
            Interlocked.Increment(ref mReplaysRefused);
    }

    private enum Outcome
    {
        Accepted,
        RefusedAsReplay,
        Refused,
        Unreachable,
    }

    private async Task<Outcome> TrySendAsync(Sender sender, int target, BatchSigner.SignedBatch signed)
    {
        try
        {
            var (status, body) = await sender.SendAsync(target, signed).ConfigureAwait(false);
            using var reply = JsonDocument.Parse(body);
            if (status is < 200 or > 299 || !reply.RootElement.GetProperty("IsSuccessful").GetBoolean())
            {
                var message = reply.RootElement.GetProperty("Message").GetString() ?? "";
                return message.Contains("already received", StringComparison.Ordinal) ? Outcome.RefusedAsReplay : Outcome.Refused;
            }
            Interlocked.Add(ref mDuplicates, reply.RootElement.GetProperty("Data").GetProperty("Duplicates").GetInt64());
            return Outcome.Accepted;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or System.Net.Sockets.SocketException
            or JsonException or FormatException)
        {
            return Outcome.Unreachable;
        }
    }

    // One client's way to the instances: its own connection to each, or the shared HttpClient; every send gives up after 10 s.
    private sealed class Sender(HttpClient http, Uri[] urls, bool raw) : IDisposable
    {
        private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(10);

        private readonly RawConnection?[] mConnections = new RawConnection?[urls.Length];
        private CancellationTokenSource mTimeout = new();

        public async Task<(int Status, ArraySegment<byte> Body)> SendAsync(int target, BatchSigner.SignedBatch signed)
        {
            if (!raw)
            {
                using var request = signed.ToRequest(urls[target]);
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                return ((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
            }
            if (!mTimeout.TryReset())
            {
                mTimeout.Dispose();
                mTimeout = new CancellationTokenSource();
            }
            mTimeout.CancelAfter(sTimeout);
            var connection = mConnections[target] ??= new RawConnection(urls[target]);
            return await connection.SendAsync(signed, mTimeout.Token).ConfigureAwait(false);
        }

        public void Dispose()
        {
            foreach (var connection in mConnections)
                connection?.Dispose();
            mTimeout.Dispose();
        }
    }
}
