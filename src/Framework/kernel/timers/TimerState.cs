namespace Tessel.Framework.Kernel.Timers;

/// <summary>Where a timer is in its life.</summary>
public enum TimerState
{
    /// <summary>In the pool.</summary>
    None = 0,

    /// <summary>Added; its loop has not seen it yet.</summary>
    Prepare = 1,

    Running = 2,

    /// <summary>Due; in this tick's call list.</summary>
    Call = 3,

    /// <summary>Passed over by its checks until resumed.</summary>
    Pause = 4,

    /// <summary>No calls left; leaves the list at its loop's next tick.</summary>
    Stop = 5,
}
