namespace Tessel.Platform.Time;

/// <summary>A clock that moves only when told to: tests step it by exact amounts.</summary>
public sealed class ManualClock : IClock
{
    private double mNow;

    public double Now => Volatile.Read(ref mNow);

    public void Advance(double pSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pSeconds);
        Volatile.Write(ref mNow, mNow + pSeconds);
    }
}
