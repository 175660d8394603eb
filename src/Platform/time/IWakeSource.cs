
namespace Tessel.Platform.Time;

/// <summary>
/// Something that will need a frame to run, at a time it can tell: a timer, a tween, a queue.
/// A window host asks its sources after a frame that drew nothing, and sleeps until the
/// earliest answer (or an input event). A live component that implements it is asked
/// without registering; anything else registers with <see cref="HostLoop.AddWakeSource"/>.
/// </summary>
public interface IWakeSource
{
    /// <summary>
    /// Real time (seconds since start-up, <see cref="GameTime.RealTime"/>) at which the next
    /// frame is needed: at or before now for the very next frame, infinity when nothing is pending.
    /// </summary>
    double NextWake(GameTime pTime);
}
