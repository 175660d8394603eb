using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tweens;

/// <summary>
/// One change over time, evaluated at the clock's time from its start and end times, never
/// by summing frame deltas, so its value at any moment is exact. Made by a
/// <see cref="TweenRunner"/>, configured by the fluent setters, and returned to the runner's
/// pool once it completes or is killed: do not keep a handle past that.
/// </summary>
public sealed class Tween
{
    internal TweenRunner? mRunner;
    private Vector3 mFrom;
    private Vector3 mTo;
    private bool mHasFrom;
    private bool mStarted;

    public TweenKind Kind { get; private set; }

    public SceneObject? Object { get; private set; }

    public ITweenTarget? Target { get; private set; }

    /// <summary>Clock time at which the tween begins (after its delay).</summary>
    public double StartTime { get; internal set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>Times to play; −1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public bool Yoyo { get; private set; }

    /// <summary>Clock time at which the last loop ends; infinity for endless loops.</summary>
    public double EndTime => Loops < 0 ? double.PositiveInfinity : StartTime + (Duration * Loops);

    public bool IsActive { get; internal set; }

    internal Action? mOnComplete;

    internal void Init(TweenKind pKind, SceneObject? pObject, ITweenTarget? pTarget, Vector3 pTo, float pDuration, double pStart)
    {
        Kind = pKind;
        Object = pObject;
        Target = pTarget;
        mTo = pTo;
        Duration = Math.Max(0f, pDuration);
        StartTime = pStart;
        Ease = Ease.OutQuad;
        Loops = 1;
        Yoyo = false;
        mHasFrom = false;
        mStarted = false;
        mOnComplete = null;
        IsActive = true;
    }

    /// <summary>Starts from this value instead of the value at the start time.</summary>
    public Tween From(Vector3 pFrom)
    {
        mFrom = pFrom;
        mHasFrom = true;
        return this;
    }

    public Tween From(float pFrom) => From(new Vector3(pFrom, pFrom, pFrom));

    public Tween SetEase(Ease pEase)
    {
        Ease = pEase;
        return this;
    }

    /// <summary>Moves the start later by this many seconds.</summary>
    public Tween SetDelay(float pSeconds)
    {
        StartTime += Math.Max(0f, pSeconds);
        return this;
    }

    /// <summary>Plays <paramref name="pLoops"/> times (−1: for ever); a yoyo plays every other loop backwards.</summary>
    public Tween SetLoops(int pLoops, bool pYoyo = false)
    {
        Loops = pLoops == 0 ? 1 : pLoops;
        Yoyo = pYoyo;
        return this;
    }

    public Tween OnComplete(Action? pCallback)
    {
        mOnComplete = pCallback;
        return this;
    }

    /// <summary>Applies the value at <paramref name="pNow"/>; true once the tween has ended.</summary>
    internal bool Evaluate(double pNow)
    {
        if (pNow < StartTime)
        {
            return false;
        }

        if (!mStarted)
        {
            mStarted = true;
            if (!mHasFrom)
            {
                mFrom = Read();
            }
        }

        var done = pNow >= EndTime;
        float t;
        if (Duration <= 0f || done)
        {
            t = Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        }
        else
        {
            var elapsed = (pNow - StartTime) / Duration;
            var cycle = (long)Math.Floor(elapsed);
            t = (float)(elapsed - cycle);
            if (Yoyo && cycle % 2 == 1)
            {
                t = 1f - t;
            }
        }

        Write(Vector3.Lerp(mFrom, mTo, Eases.Evaluate(Ease, t)));
        return done;
    }

    private Vector3 Read() => Kind switch
    {
        TweenKind.Move => Object?.LocalPosition ?? Vector3.Zero,
        TweenKind.Scale => Object?.LocalScale ?? Vector3.One,
        TweenKind.Rotate => new Vector3(Object?.LocalRotation ?? 0f),
        TweenKind.Interval => Vector3.Zero,
        _ => new Vector3(Target?.GetTweenValue(Kind) ?? 0f),
    };

    private void Write(Vector3 pValue)
    {
        switch (Kind)
        {
            case TweenKind.Move when Object != null: Object.LocalPosition = pValue; break;
            case TweenKind.Scale when Object != null: Object.LocalScale = pValue; break;
            case TweenKind.Rotate when Object != null: Object.LocalRotation = pValue.X; break;
            case TweenKind.Fade or TweenKind.Fill or TweenKind.CountUp: Target?.SetTweenValue(Kind, pValue.X); break;
        }
    }
}
