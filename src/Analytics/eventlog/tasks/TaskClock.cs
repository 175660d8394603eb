using System.Diagnostics;
using Tessel.Platform;

namespace Tessel.Analytics.EventLog.Tasks;

/// <summary>
/// The scheduler's clock in milliseconds: the running engine's real time, or the
/// process's monotonic clock before an engine runs. Monotonic, so a change of the
/// device's wall clock or time zone neither fires tasks early nor stalls them.
/// </summary>
public static class TaskClock
{
    private static readonly long sProcessStart = Stopwatch.GetTimestamp();

    public static double NowMilliseconds =>
        Engine.IsRunning ? Engine.Time.RealTime * 1000.0 : Stopwatch.GetElapsedTime(sProcessStart).TotalMilliseconds;
}
