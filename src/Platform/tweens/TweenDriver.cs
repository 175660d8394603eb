using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Time;

namespace Tessel.Platform.Tweens;

/// <summary>
/// Runs a <see cref="TweenRunner"/> late in every frame, after the frame's logic, on the
/// game clock (or on real time, for screens that keep moving while the game is paused).
/// </summary>
public sealed class TweenDriver : Component, IWakeSource
{
    private readonly bool mRealTime;

    public TweenDriver()
        : this(false)
    {
    }

    public TweenDriver(bool pRealTime)
    {
        mRealTime = pRealTime;
        Runner = pRealTime ? new TweenRunner(() => Owner.Scene.Time.RealTime) : new TweenRunner(() => Owner.Scene.Time.Time);
    }

    public TweenRunner Runner { get; }

    public double NextWake(GameTime pTime) => WakeTimes.After(pTime, Runner.SecondsToNextWake(), !mRealTime);

    protected internal override void LateUpdate() => Runner.Update(Runner.Now);
}
