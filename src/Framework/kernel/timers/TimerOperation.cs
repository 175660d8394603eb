namespace Tessel.Framework.Kernel.Timers;

/// <summary>
/// One pooled timer. Callers hold it as <see cref="ITimerData"/> until it has finished or
/// been removed; after that the same object may serve a later timer.
/// </summary>
public class TimerOperation : IReference, ITimerData
{
    internal long mCurFrame;
    internal float mCurSecond;
    internal float mGap = 1f;
    internal int mLoop;
    internal float mDelay;
    internal string? mId;
    internal TimerType mType;
    internal TimerState mState;
    internal GameAction? mCallback;
    internal bool mIsDelayCall;

    // Bookkeeping of the owning manager: whether this timer is in its list, and the state a
    // pause interrupted (a resume goes back to it, so a timer never started still waits for its start).
    internal TimerManager? mOwner;
    internal bool mListed;
    internal TimerState mPausedFrom;

    public TimerState state => mState;

    public TimerType type => mType;

    public string? id => mId;

    /// <summary>Calls left: -1 forever.</summary>
    public int Loop => mLoop;

    public virtual void Born()
    {
    }

    /// <summary>Back to the pooled state: no id or callback, gap 1, no calls left.</summary>
    public virtual void Clear()
    {
        mCurFrame = 0;
        mCurSecond = 0f;
        mGap = 1f;
        mLoop = 0;
        mDelay = 0f;
        mId = null;
        mState = TimerState.None;
        mCallback = null;
        mIsDelayCall = false;
        mOwner = null;
        mListed = false;
        mPausedFrom = TimerState.None;
    }

    public virtual ITimerData SetGap(float pGap)
    {
        mGap = pGap;
        return this;
    }

    public virtual ITimerData SetLoop(int pLoop)
    {
        mLoop = pLoop;
        return this;
    }

    /// <summary>A positive delay also makes the next call count as the first.</summary>
    public virtual ITimerData SetDelay(float pDelay)
    {
        mDelay = pDelay;
        if (pDelay > 0f)
        {
            mIsDelayCall = false;
        }

        return this;
    }

    /// <summary>Names the timer; a name another live timer holds is logged and stays with that timer.</summary>
    public virtual ITimerData SetId(string pId)
    {
        var previous = mId;
        mId = pId;
        mOwner?.RegisterId(this, previous);
        return this;
    }
}
