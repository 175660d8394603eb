using System.Diagnostics;

namespace Tessel.Platform.Time;

/// <summary>The machine's monotonic clock, for real play.</summary>
public sealed class SystemClock : IClock
{
    private readonly long mStart = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(mStart).TotalSeconds;
}
