using Tessel.Framework.Kernel.Host;
using Tessel.Platform;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;

namespace Tessel.Framework.Kernel.Timers;

/// <summary>
/// Calls actions after a delay and then with a gap, a given number of times or forever,
/// counted in frames of one of the engine's loops or in seconds of the game clock or of
/// real time. Timers are pooled; a named timer can be paused, resumed, stopped or removed
/// by its id. Ticks from the host's frame, late-frame and fixed-step lists. Main thread only.
/// </summary>
public sealed class TimerManager : GameModule, IWakeSource
{
    private readonly ExList<TimerOperation> mAllTimers = new(64);
    private readonly ExList<TimerOperation> mCallList = new(64);
    private readonly ExList<TimerOperation> mDelList = new(16);
    private readonly Dictionary<string, TimerOperation> mDicTimers = new(StringComparer.Ordinal);
    private readonly GameAction mOnFrame;
    private readonly GameAction mOnLateFrame;
    private readonly GameAction mOnFixedStep;
    private int mTimerCount;
    private int mDataCount;

    public TimerManager()
    {
        mOnFrame = OnFrame;
        mOnLateFrame = OnLateFrame;
        mOnFixedStep = OnFixedStep;
    }

    public override int priority => ModulePriorityId.kTimer;

    /// <summary>Timers in the list, finished ones waiting for removal included.</summary>
    public int TimerCount => mTimerCount;

    /// <summary>Adds a timer; it does nothing until its loop next ticks.</summary>
    public ITimerData Add(TimerType pType, float pDelay, int pCount, GameAction pFunc, float pGap)
    {
        var timer = ReferencePool.Get<TimerOperation>();
        timer.mCurFrame = 0;
        timer.mCurSecond = 0f;
        timer.mIsDelayCall = false;
        timer.mId = null;
        timer.mType = pType;
        timer.mState = TimerState.Prepare;
        timer.mCallback = pFunc;
        timer.mGap = pGap;
        timer.mOwner = this;
        timer.SetLoop(pCount);
        timer.SetDelay(pDelay);
        if (!timer.mListed)
        {
            timer.mListed = true;
            mAllTimers.Add(timer);
            mTimerCount++;
        }

        return timer;
    }

    public ITimerData EveryFrame(GameAction pFunc) => Add(TimerType.GameFrame, 0f, -1, pFunc, 1f);

    public ITimerData WaitUpdate(int pWaitTime, GameAction pFunc) => Add(TimerType.GameFrame, pWaitTime, 1, pFunc, 1f);

    public ITimerData EveryLateFrame(GameAction pFunc) => Add(TimerType.LateFrame, 0f, -1, pFunc, 1f);

    public ITimerData WaitLateUpdate(int pWaitTime, GameAction pFunc) => Add(TimerType.LateFrame, pWaitTime, 1, pFunc, 1f);

    public ITimerData FixUpdate(GameAction pFunc) => Add(TimerType.FixFrame, 0f, -1, pFunc, 1f);

    public ITimerData WaitFixUpdate(int pWaitTime, GameAction pFunc) => Add(TimerType.FixFrame, pWaitTime, 1, pFunc, 1f);

    public ITimerData GameSecond(GameAction pFunc) => Add(TimerType.GameSecond, 0f, -1, pFunc, 1f);

    public ITimerData WaitGameSecond(float pWaitTime, GameAction pFunc) => Add(TimerType.GameSecond, pWaitTime, 1, pFunc, 1f);

    public ITimerData WorldSecond(GameAction pFunc) => Add(TimerType.WorldSecond, 0f, -1, pFunc, 1f);

    public ITimerData WaitWorldSecond(float pWaitTime, GameAction pFunc) => Add(TimerType.WorldSecond, pWaitTime, 1, pFunc, 1f);

    /// <summary>Whether a live timer holds the id.</summary>
    public bool Contains(string pId) => pId != null && mDicTimers.ContainsKey(pId);

    /// <summary>The named timer stops being called until resumed.</summary>
    public void Pause(string pId)
    {
        if (Find(pId) is { } timer)
        {
            Pause(timer);
        }
    }

    /// <summary>A paused named timer goes back to where it was; a second timer counts its gap from now.</summary>
    public void Resume(string pId)
    {
        if (Find(pId) is { } timer)
        {
            Resume(timer);
        }
    }

    /// <summary>The named timer loses its id, is never called again and leaves the list at its loop's next tick.</summary>
    public void Stop(string pId)
    {
        if (Find(pId) is not { } timer)
        {
            return;
        }

        mDicTimers.Remove(pId);
        timer.mLoop = 0;
        timer.mState = TimerState.Stop;
        timer.mId = null;
    }

    /// <summary>Removes the named timer at once.</summary>
    public void Remove(string pId)
    {
        if (Find(pId) is { } timer)
        {
            Remove(timer);
        }
    }

    /// <summary>Removes a timer at once and returns it to the pool; null is ignored.</summary>
    public void Remove(TimerOperation? pTimer)
    {
        if (pTimer == null)
        {
            return;
        }

        var timerId = pTimer.mId;
        if (pTimer.mListed)
        {
            mTimerCount--;
            mAllTimers.Remove(pTimer);
            pTimer.mListed = false;
            ReferencePool.Release(pTimer);
        }

        // Only this timer's own registration goes: a duplicate name stays with its holder.
        if (!string.IsNullOrEmpty(timerId) && mDicTimers.TryGetValue(timerId, out var holder) && holder == pTimer)
        {
            mDicTimers.Remove(timerId);
        }
    }

    public void PauseAll()
    {
        for (var i = 0; i < mAllTimers.Count; i++)
        {
            Pause(mAllTimers[i]);
        }
    }

    public void ResumeAll()
    {
        for (var i = 0; i < mAllTimers.Count; i++)
        {
            Resume(mAllTimers[i]);
        }
    }

    /// <summary>Forgets every timer without returning them to the pool.</summary>
    public void StopAll()
    {
        for (var i = 0; i < mAllTimers.Count; i++)
        {
            mAllTimers[i].mListed = false;
        }

        mAllTimers.Clear();
        mCallList.Clear();
        mDelList.Clear();
        mDicTimers.Clear();
        mTimerCount = 0;
        mDataCount = 0;
    }

    public override void OnEvent(ModuleState pState)
    {
        var host = HostManager.Shared;
        if (pState == ModuleState.Init)
        {
            StopAll();
            LoopWakes.Add(this);

            host.update += mOnFrame;
            host.lateUpdate += mOnLateFrame;
            host.fixedUpdate += mOnFixedStep;
        }
        else if (pState == ModuleState.Dispose)
        {
            LoopWakes.Remove(this);

            host.update -= mOnFrame;
            host.lateUpdate -= mOnLateFrame;
            host.fixedUpdate -= mOnFixedStep;
        }
    }

    /// <summary>
    /// When a timer next needs its loop to tick: now for frame timers and for timers to start,
    /// call or drop; for second timers, when their clock reaches the due time (the call comes a
    /// tick later, when the loop is awake again); never for paused ones.
    /// </summary>
    public double NextWake(GameTime pTime)
    {
        var next = WakeTimes.kNever;
        for (var i = 0; i < mTimerCount; i++)
        {
            next = WakeTimes.Earlier(next, WakeOf(mAllTimers[i], pTime));
            if (next <= pTime.RealTime)
            {
                break;
            }
        }

        return next;
    }

    internal void RegisterId(TimerOperation pTimer, string? pPrevious)
    {
        if (!string.IsNullOrEmpty(pPrevious) && pPrevious != pTimer.mId
            && mDicTimers.TryGetValue(pPrevious, out var holder) && holder == pTimer)
        {
            mDicTimers.Remove(pPrevious);
        }

        var timerId = pTimer.mId;
        if (string.IsNullOrEmpty(timerId))
        {
            return;
        }

        if (mDicTimers.TryGetValue(timerId, out var current))
        {
            if (current != pTimer)
            {
                TLogger.Error("The Timer Id " + timerId + " Has Added!");
            }

            return;
        }

        mDicTimers.Add(timerId, pTimer);
    }

    private TimerOperation? Find(string pId) =>
        pId != null && mDicTimers.TryGetValue(pId, out var timer) ? timer : null;

    private void OnFrame()
    {
        Tick(TimerType.GameFrame);
        Tick(TimerType.WorldSecond);
    }

    private void OnLateFrame() => Tick(TimerType.LateFrame);

    private void OnFixedStep()
    {
        Tick(TimerType.GameSecond);
        Tick(TimerType.FixFrame);
    }

    private void Tick(TimerType pType)
    {
        if (mTimerCount == 0)
        {
            return;
        }

        mCallList.Clear();
        mDelList.Clear();
        for (var i = 0; i < mTimerCount; i++)
        {
            var timer = mAllTimers[i];
            if (timer.mType != pType)
            {
                continue;
            }

            if (timer.mState == TimerState.Prepare)
            {
                Start(timer);
            }

            if (timer.mState == TimerState.Running)
            {
                if (IsSecondType(pType))
                {
                    CheckSecond(timer);
                }
                else
                {
                    CheckFrame(timer);
                }
            }

            if (timer.mState == TimerState.Stop)
            {
                mDelList.Add(timer);
            }
            else if (timer.mState == TimerState.Call)
            {
                mCallList.Add(timer);
            }
        }

        mDataCount = mCallList.Count;
        for (var i = 0; i < mDataCount; i++)
        {
            Call(mCallList[i]);
        }

        mDataCount = mDelList.Count;
        for (var i = 0; i < mDataCount; i++)
        {
            // A callback may have removed this timer and the pool handed it to a new one.
            var timer = mDelList[i];
            if (timer.mState == TimerState.Stop)
            {
                Remove(timer);
            }
        }

        mCallList.Clear();
        mDelList.Clear();
    }

    private static double WakeOf(TimerOperation pTimer, GameTime pTime)
    {
        switch (pTimer.mState)
        {
            case TimerState.Pause or TimerState.None:
                return WakeTimes.kNever;
            case TimerState.Running when IsSecondType(pTimer.mType) && pTimer.mLoop != 0:
                double due = pTimer.mCurSecond < pTimer.mDelay ? pTimer.mDelay : !pTimer.mIsDelayCall ? pTimer.mCurSecond : pTimer.mCurSecond + pTimer.mGap;
                return pTimer.mType == TimerType.WorldSecond ? Math.Max(due, pTime.RealTime) : WakeTimes.AtGameTime(pTime, due);
            default:
                return pTime.RealTime;
        }
    }

    private static bool IsSecondType(TimerType pType) => pType is TimerType.GameSecond or TimerType.WorldSecond;

    private static float ReadClock(TimerType pType) =>
        (float)(pType == TimerType.WorldSecond ? Engine.Time.RealTime : Engine.Time.Time);

    private static void Start(TimerOperation pTimer)
    {
        pTimer.mState = TimerState.Running;
        pTimer.mCurFrame = 0;
        if (IsSecondType(pTimer.mType))
        {
            pTimer.mCurSecond = ReadClock(pTimer.mType);
            pTimer.mDelay += pTimer.mCurSecond;
        }
    }

    private static void CheckFrame(TimerOperation pTimer)
    {
        if (pTimer.mLoop == 0)
        {
            pTimer.mState = TimerState.Stop;
            return;
        }

        pTimer.mCurFrame++;
        pTimer.mDelay -= 1f;
        if (pTimer.mDelay > 0f)
        {
            return;
        }

        if (!pTimer.mIsDelayCall)
        {
            pTimer.mCurFrame = 0;
            pTimer.mIsDelayCall = true;
            pTimer.mState = TimerState.Call;
        }
        else if (pTimer.mGap <= pTimer.mCurFrame)
        {
            pTimer.mCurFrame = 0;
            pTimer.mState = TimerState.Call;
        }
    }

    private static void CheckSecond(TimerOperation pTimer)
    {
        if (pTimer.mLoop == 0)
        {
            pTimer.mState = TimerState.Stop;
            return;
        }

        var now = ReadClock(pTimer.mType);
        // The due time is compared with the reading of the previous tick, not with now.
        if (pTimer.mCurSecond < pTimer.mDelay)
        {
            pTimer.mCurSecond = now;
            return;
        }

        if (!pTimer.mIsDelayCall)
        {
            pTimer.mCurSecond = now;
            pTimer.mIsDelayCall = true;
            pTimer.mState = TimerState.Call;
        }
        else if (now - pTimer.mCurSecond >= pTimer.mGap)
        {
            pTimer.mCurSecond = now;
            pTimer.mState = TimerState.Call;
        }
    }

    private static void Call(TimerOperation pTimer)
    {
        // Paused, stopped or removed by an earlier callback of this tick: not due any more.
        if (pTimer.mState != TimerState.Call)
        {
            return;
        }

        if (pTimer.mLoop > 0)
        {
            pTimer.mLoop--;
        }

        if (pTimer.mCallback is { } callback)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, string.Empty);
            }
        }

        // The callback may have paused, stopped or removed its own timer; that choice stands.
        // A pause from inside the call resumes to what follows the call, never to the call itself.
        var next = pTimer.mLoop != 0 ? TimerState.Running : TimerState.Stop;
        if (pTimer.mState == TimerState.Call)
        {
            pTimer.mState = next;
        }
        else if (pTimer.mState == TimerState.Pause && pTimer.mPausedFrom == TimerState.Call)
        {
            pTimer.mPausedFrom = next;
        }
    }

    private static void Pause(TimerOperation pTimer)
    {
        // A second pause must not overwrite the state the first one interrupted.
        if (pTimer.mState != TimerState.Pause)
        {
            pTimer.mPausedFrom = pTimer.mState;
            pTimer.mState = TimerState.Pause;
        }
    }

    private static void Resume(TimerOperation pTimer)
    {
        // Only a paused timer is touched: resuming a running or due one would cancel its call.
        if (pTimer.mState != TimerState.Pause)
        {
            return;
        }

        // Back to what the pause interrupted: a timer never started still waits for its start
        // (its delay counts), a due one keeps its call, a stopped one still leaves the list.
        pTimer.mState = pTimer.mPausedFrom;
        if (pTimer.mState == TimerState.Running && IsSecondType(pTimer.mType))
        {
            pTimer.mCurSecond = ReadClock(pTimer.mType);
        }
    }
}
