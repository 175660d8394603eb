using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tweens;

/// <summary>
/// Creates, runs and recycles tweens on one clock. <see cref="Update"/> evaluates every
/// active tween at the given time, in the order they were made; a tween that ends fires its
/// callback and goes back to the pool. Tweens made during an update start on the next one.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> mActive = [];
    private readonly Stack<Tween> mPool = new();
    private readonly Func<double> mClock;

    /// <summary>A runner on the given clock (seconds); tweens made now start at its current reading.</summary>
    public TweenRunner(Func<double> pClock) => mClock = pClock;

    public int ActiveCount => mActive.Count;

    public double Now => mClock();

    public Tween Move(SceneObject pObject, Vector3 pTo, float pDuration) => Make(TweenKind.Move, pObject, null, pTo, pDuration);

    public Tween Scale(SceneObject pObject, Vector3 pTo, float pDuration) => Make(TweenKind.Scale, pObject, null, pTo, pDuration);

    public Tween Scale(SceneObject pObject, float pTo, float pDuration) => Scale(pObject, new Vector3(pTo, pTo, 1f), pDuration);

    public Tween Rotate(SceneObject pObject, float pToDegrees, float pDuration) => Make(TweenKind.Rotate, pObject, null, new Vector3(pToDegrees), pDuration);

    public Tween Fade(ITweenTarget pTarget, float pTo, float pDuration) => Make(TweenKind.Fade, null, pTarget, new Vector3(pTo), pDuration);

    public Tween Fill(ITweenTarget pTarget, float pTo, float pDuration) => Make(TweenKind.Fill, null, pTarget, new Vector3(pTo), pDuration);

    public Tween CountUp(ITweenTarget pTarget, float pFrom, float pTo, float pDuration) =>
        Make(TweenKind.CountUp, null, pTarget, new Vector3(pTo), pDuration).From(pFrom);

    /// <summary>A pause; with a callback and no duration, a call at a moment.</summary>
    public Tween Interval(float pDuration, Action? pOnComplete = null) => Make(TweenKind.Interval, null, null, Vector3.Zero, pDuration).OnComplete(pOnComplete);

    /// <summary>A new, empty sequence on this runner.</summary>
    public TweenSequence Sequence() => new(this);

    /// <summary>
    /// Seconds on this runner's clock until a tween next needs a frame: 0 while one plays,
    /// the wait until the first delayed one starts (or a pause ends), infinity with none.
    /// </summary>
    public double SecondsToNextWake()
    {
        var now = mClock();
        var next = double.PositiveInfinity;
        for (var i = 0; i < mActive.Count; i++)
        {
            var tween = mActive[i];
            if (!tween.IsActive)
            {
                continue;
            }

            // A pause changes nothing on screen until it ends; anything else moves from its start.
            var due = tween.Kind == TweenKind.Interval ? tween.EndTime : tween.StartTime;
            if (due <= now)
            {
                return 0;
            }

            next = Math.Min(next, due - now);
        }

        return next;
    }

    /// <summary>Stops every tween of this object or target at its current value, without callbacks.</summary>
    public void Kill(object pOwner)
    {
        for (var i = 0; i < mActive.Count; i++)
        {
            var tween = mActive[i];
            if (tween.IsActive && (ReferenceEquals(tween.Object, pOwner) || ReferenceEquals(tween.Target, pOwner)))
            {
                tween.IsActive = false;
            }
        }
    }

    /// <summary>Stops one tween without its callback.</summary>
    public void Kill(Tween? pTween)
    {
        if (pTween != null && pTween.mRunner == this)
        {
            pTween.IsActive = false;
        }
    }

    /// <summary>Evaluates every tween at <paramref name="pNow"/>; ended ones call back and return to the pool.</summary>
    public void Update(double pNow)
    {
        var count = mActive.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = mActive[i];
            if (tween.IsActive && tween.Evaluate(pNow))
            {
                tween.IsActive = false;
                tween.mOnComplete?.Invoke();
            }
        }

        var write = 0;
        for (var i = 0; i < mActive.Count; i++)
        {
            var tween = mActive[i];
            if (tween.IsActive)
            {
                mActive[write++] = tween;
            }
            else
            {
                tween.mOnComplete = null;
                mPool.Push(tween);
            }
        }

        mActive.RemoveRange(write, mActive.Count - write);
    }

    internal Tween Make(TweenKind pKind, SceneObject? pObject, ITweenTarget? pTarget, Vector3 pTo, float pDuration)
    {
        var tween = mPool.Count > 0 ? mPool.Pop() : new Tween();
        tween.mRunner = this;
        tween.Init(pKind, pObject, pTarget, pTo, pDuration, mClock());
        mActive.Add(tween);
        return tween;
    }
}
