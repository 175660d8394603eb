using Tessel.Framework.Kernel.Utils;

namespace Tessel.Game.Tests.Support;

/// <summary>
/// The wall clock of the framework held still: a local time with its zone's offset, moved
/// only when a test says so. Installed while it lives.
/// </summary>
internal sealed class FakeTime : IDisposable
{
    public FakeTime(DateTimeOffset pNow)
    {
        Now = pNow;
        Install();
    }

    /// <summary>The local time of the device, with its offset from UTC.</summary>
    public DateTimeOffset Now { get; set; }

    /// <summary>Moves the clock by an amount of real time, keeping the zone.</summary>
    public void Advance(TimeSpan pSpan) => Now += pSpan;

    /// <summary>The same instant seen from a zone of another offset (the device travelled).</summary>
    public void MoveToZone(double pHours) => Now = Now.ToOffset(TimeSpan.FromHours(pHours));

    /// <summary>Puts this clock in again, after a reset of the process put the system's back.</summary>
    public void Install() => TimeUtil.Clock = () => Now;

    public void Dispose() => TimeUtil.Clock = null!;
}
