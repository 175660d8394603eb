using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>
/// Signs operators in to the dashboard with the operator token and keeps their sessions in memory until they
/// expire or sign out. Sign-ins are checked one at a time and a wrong token holds the line for the delay, so
/// guessing goes no faster in parallel than one after another.
/// </summary>
public sealed class OperatorSessions
{
    private readonly byte[]? mTokenHash;
    private readonly TimeProvider mClock;
    private readonly TimeSpan mLifetime;
    private readonly TimeSpan mFailureDelay;
    private readonly SemaphoreSlim mSignIn = new(1, 1);
    private readonly ConcurrentDictionary<string, DateTimeOffset> mSessions = new(StringComparer.Ordinal);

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

    /// <summary>A new session id for the right token; null, after the delay, for a wrong one.</summary>
    public async Task<string?> SignInAsync(string? token, CancellationToken cancellationToken)
    {
        if (mTokenHash == null)
            return null;
        await mSignIn.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // Both sides hashed first, so the comparison takes the same time whatever the given length.
            if (!CryptographicOperations.FixedTimeEquals(Hash(token ?? ""), mTokenHash))
            {
                await Task.Delay(mFailureDelay, cancellationToken).ConfigureAwait(false);
                return null;
            }
            Prune();
            var id = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            mSessions[id] = mClock.GetUtcNow() + mLifetime;
            return id;
        }
        finally
        {
            mSignIn.Release();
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
}
