namespace Tessel.Platform.Time;

/// <summary>
/// Turns a frame's game-time delta into a whole number of fixed steps, carrying the
/// remainder to the next frame. The riskiest arithmetic of the loop, kept on its own.
/// </summary>
public sealed class FixedStepAccumulator
{
    private readonly double mStep;
    private double mPending;

    public FixedStepAccumulator(double pStep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pStep);
        mStep = pStep;
    }

    /// <summary>Game time received but not yet covered by a step.</summary>
    public double Pending => mPending;

    /// <summary>Adds a frame's game delta and returns how many steps are due now.
    /// Negative and non-finite deltas add nothing.</summary>
    public int Accumulate(double pDelta)
    {
        // An infinite delta would leave the remainder infinite and every later frame
        // asking for int.MaxValue steps.
        if (pDelta > 0 && double.IsFinite(pDelta))
        {
            mPending += pDelta;
        }

        // A tiny epsilon keeps 0.02 + 0.02 + 0.02 from falling just short of three steps.
        var steps = (int)Math.Floor((mPending + 1e-9) / mStep);
        if (steps > 0)
        {
            mPending = Math.Max(0, mPending - steps * mStep);
        }

        return steps;
    }
}
