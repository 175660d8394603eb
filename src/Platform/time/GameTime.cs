namespace Tessel.Platform.Time;

/// <summary>
/// The engine's clocks as the game sees them: a game clock that follows the time scale
/// (and stops at scale 0), real time since start-up, and the frame counter. Values are
/// fixed within a frame; during fixed steps <see cref="Time"/> reads the fixed-step clock.
/// The game clock is also readable from worker threads.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public const float kFixedDeltaTime = 0.02f;

    /// <summary>A frame never advances the clocks by more than this, so a stall does not
    /// turn into a burst of fixed steps.</summary>
    public const float kMaximumDeltaTime = 1f / 3f;

    private double mTime;
    private double mRealTime;
    private float mTimeScale = 1f;
    private float mFrameDelta;

    /// <summary>The game clock in seconds: scaled, stopped while the time scale is 0.</summary>
    public double Time => Volatile.Read(ref mTime);

    /// <summary>Real seconds since start-up, unaffected by the time scale.</summary>
    public double RealTime => Volatile.Read(ref mRealTime);

    /// <summary>Game seconds the current frame advanced the game clock by; during fixed
    /// steps, the length of one step, so it agrees with <see cref="Time"/> there.</summary>
    public float DeltaTime => InFixedStep ? kFixedDeltaTime : mFrameDelta;

    /// <summary>Real seconds the current frame took (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed-step clock: advances by <see cref="kFixedDeltaTime"/> per step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the host runs fixed steps.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Multiplier of the game clock; negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => mTimeScale;
        set => mTimeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal double FrameGameTime { get; private set; }

    internal void BeginFrame(double pRealTime, float pUnscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = pUnscaledDelta;
        mFrameDelta = pUnscaledDelta * mTimeScale;
        Volatile.Write(ref mRealTime, pRealTime);
        FrameGameTime += mFrameDelta;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTime += kFixedDeltaTime;
        Volatile.Write(ref mTime, FixedTime);
    }

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        Volatile.Write(ref mTime, FrameGameTime);
    }
}
