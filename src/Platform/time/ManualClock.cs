namespace Tessel.Platform.Time;

/// <summary>A clock that moves only when told to: tests step it by exact amounts.</summary>
public sealed class ManualClock : IClock
{
    private double mNow;

    public double Now => Volatile.Read(ref mNow);

    /// <summary>Moves the clock on; negative, NaN and infinite steps are refused, since the host loop could never recover from them.</summary>
    public void Advance(double pSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pSeconds);
        if (!double.IsFinite(pSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(pSeconds), pSeconds, "A clock step must be a finite number of seconds.");
        }

        Volatile.Write(ref mNow, mNow + pSeconds);
    }
}
