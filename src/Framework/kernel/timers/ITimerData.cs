namespace Tessel.Framework.Kernel.Timers;

/// <summary>A timer's handle. Each setter returns the same handle, so settings chain.</summary>
public interface ITimerData
{
    /// <summary>Frames or seconds between calls after the first.</summary>
    ITimerData SetGap(float pGap);

    /// <summary>Calls left: -1 forever, 0 none.</summary>
    ITimerData SetLoop(int pLoop);

    /// <summary>Frames or seconds before the first call.</summary>
    ITimerData SetDelay(float pDelay);

    /// <summary>Names the timer, so it can be paused, resumed, stopped or removed by name.</summary>
    ITimerData SetId(string pId);
}
