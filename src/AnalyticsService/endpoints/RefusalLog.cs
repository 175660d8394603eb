namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// The most recent refused requests of this instance, for the dashboard. Kept in memory only, and bounded:
/// refusals come from anyone, so writing them to the database would let anyone fill it.
/// </summary>
public sealed class RefusalLog
{
    /// <summary>How many refusals are kept.</summary>
    public const int kKept = 50;

    private const int kMaxPathLength = 200;

    private readonly Queue<Refusal> mRecent = new(kKept);
    private readonly Lock mLock = new();

    /// <summary>One refused request.</summary>
    public sealed record Refusal(long At, string Method, string Path, int Status, string Reason);

    /// <summary>Notes a refusal; the oldest one goes when the log is full.</summary>
    public void Add(long at, string method, string path, int status, string reason)
    {
        if (path.Length > kMaxPathLength)
            path = path[..kMaxPathLength] + "…";
        lock (mLock)
        {
            if (mRecent.Count == kKept)
                mRecent.Dequeue();
            mRecent.Enqueue(new Refusal(at, method, path, status, reason));
        }
    }

    /// <summary>The kept refusals, newest first.</summary>
    public List<Refusal> Newest()
    {
        lock (mLock)
        {
            var list = mRecent.ToList();
            list.Reverse();
            return list;
        }
    }
}
