namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// How many bytes of request bodies may be held in memory at once. A request reserves what it declares (or the
/// most it may send) before its body is read and gives it back when it is answered; one that finds the budget
/// spent is answered "busy" at once, so a crowd of large bodies costs a refusal each, not the memory.
/// </summary>
public sealed class BodyBudget
{
    private readonly long mTotal;
    private long mHeld;

    /// <summary>Creates a budget of <paramref name="totalBytes"/>.</summary>
    public BodyBudget(long totalBytes)
    {
        mTotal = totalBytes;
    }

    /// <summary>The bytes reserved now.</summary>
    public long Held => Interlocked.Read(ref mHeld);

    /// <summary>A lease of <paramref name="bytes"/>, or null when the budget cannot hold them now.</summary>
    public Lease? TryReserve(long bytes)
    {
        while (true)
        {
            var held = Interlocked.Read(ref mHeld);
            if (held + bytes > mTotal)
                return null;
            if (Interlocked.CompareExchange(ref mHeld, held + bytes, held) == held)
                return new Lease(this, bytes);
        }
    }

    /// <summary>Reserved bytes, given back once.</summary>
    public sealed class Lease : IDisposable
    {
        private BodyBudget? mOwner;
        private readonly long mBytes;

        internal Lease(BodyBudget owner, long bytes)
        {
            mOwner = owner;
            mBytes = bytes;
        }

        /// <summary>Gives the bytes back.</summary>
        public void Dispose()
        {
            var owner = Interlocked.Exchange(ref mOwner, null);
            if (owner != null)
                Interlocked.Add(ref owner.mHeld, -mBytes);
        }
    }
}
