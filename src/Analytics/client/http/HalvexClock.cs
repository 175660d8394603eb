using Tessel.Platform.Statics;

namespace Tessel.Analytics.Client.Http;

/// <summary>
/// The client's wall clock and its offset to the service's clock. The local reading is
/// the device's wall clock without time-zone conversion, so local + offset is the
/// service's UTC time even on a device set to the wrong zone or time.
/// </summary>
public static class HalvexClock
{
    private static TimeProvider sSource = TimeProvider.System;
    private static long sDeltaTimestamp = UtcMinusLocal(TimeProvider.System);

    static HalvexClock() => ProcessReset.Register(typeof(HalvexClock), static () => Source = TimeProvider.System);

    /// <summary>Where the wall clock is read; tests set a clock of their own.</summary>
    public static TimeProvider Source
    {
        get => sSource;
        set
        {
            sSource = value ?? TimeProvider.System;
            Interlocked.Exchange(ref sDeltaTimestamp, UtcMinusLocal(sSource));
        }
    }

    /// <summary>Service UTC minus <see cref="LocalTimestamp"/>, in ms, as last measured.</summary>
    public static long DeltaTimestamp
    {
        get => Interlocked.Read(ref sDeltaTimestamp);
        set => Interlocked.Exchange(ref sDeltaTimestamp, value);
    }

    /// <summary>The device's wall clock in ms since 1970, read without time-zone conversion.</summary>
    public static long LocalTimestamp
    {
        get
        {
            var local = sSource.GetLocalNow();
            return local.ToUnixTimeMilliseconds() + (long)local.Offset.TotalMilliseconds;
        }
    }

    /// <summary>The device's UTC clock in ms since 1970.</summary>
    public static long LocalUtcTimestamp => sSource.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The service's UTC clock as last measured.</summary>
    public static long RemoteUtcTimestamp => LocalTimestamp + DeltaTimestamp;

    private static long UtcMinusLocal(TimeProvider pSource)
    {
        var local = pSource.GetLocalNow();
        return -(long)local.Offset.TotalMilliseconds;
    }
}
