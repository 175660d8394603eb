namespace Tessel.Platform.Time;

/// <summary>
/// The clock the host loop reads: set once before each frame (from the machine's clock, or
/// from a replay), so a recorded frame can be given exactly the same time again.
/// </summary>
public sealed class FrameClock : IClock
{
    public double Now { get; private set; }

    /// <summary>Sets this frame's time; a time earlier than the last one, or not a number, keeps the last one.</summary>
    public void Set(double pSeconds)
    {
        if (double.IsFinite(pSeconds) && pSeconds > Now)
        {
            Now = pSeconds;
        }
    }
}
