using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>
/// Signs operators in to the dashboard with the operator token and keeps their sessions in memory until they
/// expire or sign out. A right token is let in at once. A wrong one is refused after a delay, and the wrong
/// tokens of one source (an address) are refused one after another, so guessing from one place goes no faster
/// in parallel than in turn, while other sources are not held up. A source with several attempts already
/// waiting, or a service with many waiting in all, is told to come back later without its token being looked at.
/// </summary>
public sealed class OperatorSessions
{
    /// <summary>Attempts of one source that may wait for their refusal at once.</summary>
    public const int kQueuedPerSource = 4;

    /// <summary>Attempts of all sources that may wait at once.</summary>
    public const int kQueuedInAll = 256;

    private readonly byte[]? mTokenHash;
    private readonly TimeProvider mClock;
    private readonly TimeSpan mLifetime;
    private readonly TimeSpan mFailureDelay;
    private readonly Lock mLock = new();
    private readonly Dictionary<string, Line> mLines = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, DateTimeOffset> mSessions = new(StringComparer.Ordinal);
    private int mQueued;

    /// <summary>What a sign-in came to.</summary>
    public enum Outcome
    {
        /// <summary>The token is right; a session was opened.</summary>
        SignedIn,

        /// <summary>The token is wrong (or the dashboard is off).</summary>
        Refused,

        /// <summary>Too many attempts are waiting; the token was not looked at.</summary>
        Busy,
    }

    /// <summary>Creates the sessions for one operator token; an empty token switches the dashboard off.</summary>
    public OperatorSessions(string operatorToken, TimeProvider clock, TimeSpan lifetime, TimeSpan failureDelay)
    {
        mTokenHash = string.IsNullOrEmpty(operatorToken) ? null : Hash(operatorToken);
        mClock = clock;
        mLifetime = lifetime;
        mFailureDelay = failureDelay;
    }

    /// <summary>False when no operator token is set.</summary>
    public bool Enabled => mTokenHash != null;

    /// <summary>How long a session lasts.</summary>
    public TimeSpan Lifetime => mLifetime;

    /// <summary>How long a busy caller is told to wait before it tries again.</summary>
    public TimeSpan RetryAfter => mFailureDelay * kQueuedPerSource;

    /// <summary>Checks a token sent from <paramref name="source"/>: a new session id when it is right, else why not.</summary>
    public async Task<(Outcome Outcome, string? Session)> SignInAsync(string? token, IPAddress? source, CancellationToken cancellationToken)
    {
        if (mTokenHash == null)
            return (Outcome.Refused, null);
        var key = source?.ToString() ?? "";
        Line line;
        lock (mLock)
        {
            if (mQueued >= kQueuedInAll || (mLines.TryGetValue(key, out var waiting) && waiting.Queued >= kQueuedPerSource))
                return (Outcome.Busy, null);
            // Both sides hashed first, so the comparison takes the same time whatever the given length.
            if (CryptographicOperations.FixedTimeEquals(Hash(token ?? ""), mTokenHash))
                return (Outcome.SignedIn, Open());
            if (waiting == null)
                mLines[key] = waiting = new Line();
            line = waiting;
            line.Queued++;
            mQueued++;
        }
        try
        {
            await line.Turn.WaitAsync(cancellationToken).ConfigureAwait(false);
            try
            {
                await Task.Delay(mFailureDelay, cancellationToken).ConfigureAwait(false);
            }
            finally
            {
                line.Turn.Release();
            }
            return (Outcome.Refused, null);
        }
        finally
        {
            lock (mLock)
            {
                mQueued--;
                if (--line.Queued == 0)
                    mLines.Remove(key);
            }
        }
    }

    /// <summary>True while <paramref name="id"/> names a session that has not expired.</summary>
    public bool IsSignedIn(string? id)
    {
        if (string.IsNullOrEmpty(id) || !mSessions.TryGetValue(id, out var expires))
            return false;
        if (mClock.GetUtcNow() < expires)
            return true;
        mSessions.TryRemove(id, out _);
        return false;
    }

    /// <summary>Ends a session.</summary>
    public void SignOut(string? id)
    {
        if (!string.IsNullOrEmpty(id))
            mSessions.TryRemove(id, out _);
    }

    private string Open()
    {
        Prune();
        var id = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        mSessions[id] = mClock.GetUtcNow() + mLifetime;
        return id;
    }

    private void Prune()
    {
        var now = mClock.GetUtcNow();
        foreach (var (id, expires) in mSessions)
        {
            if (expires <= now)
                mSessions.TryRemove(id, out _);
        }
    }

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    // The wrong attempts of one source, refused in turn.
    private sealed class Line
    {
        public SemaphoreSlim Turn { get; } = new(1, 1);

        public int Queued { get; set; }
    }
}
