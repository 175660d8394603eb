using Tessel.Platform;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Time;

namespace Tessel.Framework.Kernel.Host;

/// <summary>
/// The framework's one engine-side host, on the persistent object "[Varnok]". It turns the
/// engine's frame, fixed-step, late, pause and quit callbacks into framework callback lists,
/// and runs actions handed to it from any thread on the next frame or once the game clock
/// reaches their time. Every callback runs inside a guard, so one failure neither ends the
/// frame's work nor reaches the engine.
/// </summary>
public sealed class HostAgent : Component, IWakeSource
{
    private const float kImmediateDelay = 0.001f;

    private readonly List<Action?> mActions = [];
    private readonly List<Action?> mCurrentActions = [];
    private readonly List<DelayedItem<Action>> mDelayed = [];
    private readonly List<DelayedItem<Action>> mCurrentDelayed = [];
    private readonly CallbackSnapshot<GameAction> mUpdateCalls = new();
    private readonly CallbackSnapshot<GameAction> mFixedUpdateCalls = new();
    private readonly CallbackSnapshot<GameAction> mLateUpdateCalls = new();

    // Field-like events add and remove by compare-and-swap, so any thread may subscribe.

    /// <summary>Called every frame, before the queued actions.</summary>
    public event GameAction? update;

    /// <summary>Called every fixed step.</summary>
    public event GameAction? fixedUpdate;

    /// <summary>Called late in every frame.</summary>
    public event GameAction? lateUpdate;

    /// <summary>Called with true when the application is paused and false when it resumes.</summary>
    public event GameAction<bool>? applicationPause;

    /// <summary>Called when the application quits.</summary>
    public event GameAction? applicationQuit;

    /// <summary>
    /// Queues an action for the main thread: on the next frame when the delay is within a
    /// millisecond of zero, otherwise on the first frame the game clock reaches now + delay.
    /// Safe from any thread.
    /// </summary>
    public void DelayCall(Action? pAction, float pDelay)
    {
        if (Math.Abs(pDelay) > kImmediateDelay)
        {
            var item = new DelayedItem<Action>((float)Engine.Time.Time + pDelay, pAction);
            lock (mDelayed)
            {
                mDelayed.Add(item);
            }
        }
        else
        {
            lock (mActions)
            {
                mActions.Add(pAction);
            }
        }

        // Another thread may be queueing while the window sleeps: it wakes to look at the queues.
        LoopWakes.Wake();
    }

    /// <summary>Now while actions wait for the next frame, else when the earliest delayed one falls due.</summary>
    public double NextWake(GameTime pTime)
    {
        lock (mActions)
        {
            if (mActions.Count > 0)
            {
                return pTime.RealTime;
            }
        }

        lock (mDelayed)
        {
            return EarliestDue(mDelayed, pTime);
        }
    }

    /// <summary>The real time at which the earliest of the delayed items falls due on the game clock.</summary>
    internal static double EarliestDue<TAction>(List<DelayedItem<TAction>> pQueue, GameTime pTime)
        where TAction : Delegate
    {
        var next = WakeTimes.kNever;
        for (var i = 0; i < pQueue.Count; i++)
        {
            next = WakeTimes.Earlier(next, WakeTimes.AtGameTime(pTime, pQueue[i].time));
        }

        return next;
    }

    /// <summary>Stops the host's routines and empties every callback list and queue.</summary>
    public void Clear()
    {
        StopAllRoutines();
        update = null;
        fixedUpdate = null;
        lateUpdate = null;
        applicationPause = null;
        applicationQuit = null;
        lock (mActions)
        {
            mActions.Clear();
            mCurrentActions.Clear();
        }

        lock (mDelayed)
        {
            mDelayed.Clear();
            mCurrentDelayed.Clear();
        }
    }

    /// <summary>Where native messages go; the composition root sets it when it makes the host object.</summary>
    public INativeMessages? NativeMessages { get; set; }

    /// <summary>Receives a message from the Android side and hands it on; with no receiver set, only its length is logged.</summary>
    public void OnReceiveAndroidData(string pMessage)
    {
        if (NativeMessages == null)
        {
            TLogger.Warning($"A native message of {pMessage.Length} characters came before anything receives them; dropped");
            return;
        }

        NativeMessages.OnReceiveAndroidData(pMessage);
    }

    /// <summary>Receives a message from the iOS side and hands it on; with no receiver set, only its length is logged.</summary>
    public void OnReceiveIosData(string pMessage)
    {
        if (NativeMessages == null)
        {
            TLogger.Warning($"A native message of {pMessage.Length} characters came before anything receives them; dropped");
            return;
        }

        NativeMessages.OnReceiveIosData(pMessage);
    }

    protected override void Update()
    {
        RunAll(mUpdateCalls.Get(update));
        RunActions();
        RunDelayed();
    }

    protected override void FixedUpdate() => RunAll(mFixedUpdateCalls.Get(fixedUpdate));

    protected override void LateUpdate() => RunAll(mLateUpdateCalls.Get(lateUpdate));

    protected override void OnApplicationPause(bool pPaused)
    {
        var calls = applicationPause?.GetInvocationList();
        if (calls == null)
        {
            return;
        }

        foreach (var call in calls)
        {
            try
            {
                ((GameAction<bool>)call)(pPaused);
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, string.Empty);
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        var calls = applicationQuit?.GetInvocationList();
        if (calls != null)
        {
            RunAll(calls);
        }
    }

    private static void RunAll(Delegate[] pCalls)
    {
        for (var i = 0; i < pCalls.Length; i++)
        {
            try
            {
                ((GameAction)pCalls[i])();
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, string.Empty);
            }
        }
    }

    private void RunActions()
    {
        lock (mActions)
        {
            if (mActions.Count == 0)
            {
                return;
            }

            mCurrentActions.Clear();
            mCurrentActions.AddRange(mActions);
            mActions.Clear();
        }

        // Run outside the lock; actions queued meanwhile wait for the next frame.
        for (var i = 0; i < mCurrentActions.Count; i++)
        {
            RunGuarded(mCurrentActions[i]);
        }

        mCurrentActions.Clear();
    }

    private void RunDelayed()
    {
        var now = (float)Engine.Time.Time;
        lock (mDelayed)
        {
            if (mDelayed.Count == 0)
            {
                return;
            }

            mCurrentDelayed.Clear();
            TakeDue(mDelayed, mCurrentDelayed, now);
        }

        for (var i = 0; i < mCurrentDelayed.Count; i++)
        {
            RunGuarded(mCurrentDelayed[i].action);
        }

        mCurrentDelayed.Clear();
    }

    /// <summary>Runs one queued item; a failure is logged so that it cannot drop the items after it.</summary>
    private static void RunGuarded(Action? pAction)
    {
        if (pAction == null)
        {
            return;
        }

        try
        {
            pAction();
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }

    /// <summary>Moves, in queue order, every item due at <paramref name="pNow"/> into <paramref name="pDue"/>; returns how many moved.</summary>
    internal static int TakeDue<TAction>(List<DelayedItem<TAction>> pQueue, List<DelayedItem<TAction>> pDue, float pNow)
        where TAction : Delegate
    {
        var kept = 0;
        for (var i = 0; i < pQueue.Count; i++)
        {
            var item = pQueue[i];
            if (item.time <= pNow)
            {
                pDue.Add(item);
            }
            else
            {
                pQueue[kept++] = item;
            }
        }

        var moved = pQueue.Count - kept;
        pQueue.RemoveRange(kept, moved);
        return moved;
    }
}
