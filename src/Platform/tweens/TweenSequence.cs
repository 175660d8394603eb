namespace Tessel.Platform.Tweens;

/// <summary>
/// Tweens played one after another (or side by side with <see cref="Join"/>). The sequence
/// only lays out start times: every step is an ordinary tween on the runner's clock.
/// </summary>
public sealed class TweenSequence
{
    private readonly TweenRunner mRunner;
    private readonly double mStart;
    private double mCursor;
    private double mLastStart;

    internal TweenSequence(TweenRunner pRunner)
    {
        mRunner = pRunner;
        mStart = pRunner.Now;
        mCursor = mStart;
        mLastStart = mStart;
    }

    /// <summary>Clock time at which the sequence ends so far.</summary>
    public double EndTime => mCursor;

    /// <summary>Seconds from the sequence's start to its end.</summary>
    public double Duration => mCursor - mStart;

    /// <summary>Plays the tween after everything appended so far (its own delay counts from there).</summary>
    public TweenSequence Append(Tween pTween)
    {
        var delay = pTween.StartTime - mRunner.Now;
        pTween.StartTime = mCursor + delay;
        mLastStart = pTween.StartTime;
        mCursor = Math.Max(mCursor, pTween.EndTime);
        return this;
    }

    /// <summary>Plays the tween together with the last appended one.</summary>
    public TweenSequence Join(Tween pTween)
    {
        var delay = pTween.StartTime - mRunner.Now;
        pTween.StartTime = mLastStart + delay;
        mCursor = Math.Max(mCursor, pTween.EndTime);
        return this;
    }

    public TweenSequence AppendInterval(float pSeconds) => Append(mRunner.Interval(pSeconds));

    public TweenSequence AppendCallback(Action pCallback) => Append(mRunner.Interval(0f, pCallback));
}
