using System.Collections;
using Tessel.Platform.Scene;
using Tessel.Platform.Logging;
using Tessel.Platform.Time;

namespace Tessel.Platform.Scene;

/// <summary>
/// Runs routines that resume across frames. A routine runs to its first yield when it
/// starts, then resumes once per frame after the components' frame hooks. It may yield
/// null (next frame), a <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>,
/// another iterator (run to its end first) or a <see cref="RoutineHandle"/> (wait for it).
/// A routine that throws is logged and stopped.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> mRunning = [];
    private readonly GameTime mTime;
    private readonly IEngineLog mLog;

    internal RoutineScheduler(GameTime pTime, IEngineLog pLog)
    {
        mTime = pTime;
        mLog = pLog;
    }

    public int Count => mRunning.Count;

    /// <summary>Starts a routine and runs it to its first yield; it stops with its owner, when given.</summary>
    public RoutineHandle Start(IEnumerator pRoutine, Component? pOwner = null)
    {
        ArgumentNullException.ThrowIfNull(pRoutine);
        var handle = new RoutineHandle(pRoutine, pOwner);
        if (pOwner is { IsDestroyed: true })
        {
            // A destroyed component's routines are stopped; one started afterwards never runs.
            handle.IsDone = true;
            return handle;
        }

        mRunning.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle? pHandle)
    {
        if (pHandle != null)
        {
            pHandle.IsDone = true;
        }
    }

    /// <summary>Stops the routine started with this iterator, if it is running.</summary>
    public void Stop(IEnumerator? pRoutine)
    {
        foreach (var handle in mRunning)
        {
            if (handle.Routine == pRoutine)
            {
                handle.IsDone = true;
            }
        }
    }

    /// <summary>Stops every routine of one owner (null: every routine).</summary>
    public void StopAll(Component? pOwner)
    {
        foreach (var handle in mRunning)
        {
            if (pOwner == null || handle.Owner == pOwner)
            {
                handle.IsDone = true;
            }
        }
    }

    /// <summary>Resumes every routine that is due; routines started meanwhile wait for the next frame.</summary>
    internal void Step()
    {
        var count = mRunning.Count;
        for (var i = 0; i < count; i++)
        {
            var handle = mRunning[i];
            if (handle.IsDone)
            {
                continue;
            }

            if (handle.Owner is { } owner && owner.IsDestroyed)
            {
                handle.IsDone = true;
                continue;
            }

            if (IsDue(handle))
            {
                Advance(handle);
            }
        }

        mRunning.RemoveAll(static h => h.IsDone);
    }

    /// <summary>When the earliest routine resumes: now for one waiting a frame or on another routine, its time for a timed wait.</summary>
    internal double NextWake(GameTime pTime)
    {
        var next = WakeTimes.kNever;
        for (var i = 0; i < mRunning.Count; i++)
        {
            var handle = mRunning[i];
            if (handle.IsDone)
            {
                continue;
            }

            var wake = handle.Waiting switch
            {
                WaitForSeconds => WakeTimes.AtGameTime(pTime, handle.WaitUntil),
                WaitForSecondsRealtime => handle.WaitUntil,
                _ => pTime.RealTime,
            };
            next = WakeTimes.Earlier(next, wake);
        }

        return next;
    }

    private bool IsDue(RoutineHandle pHandle) => pHandle.Waiting switch
    {
        null => true,
        WaitForSeconds => mTime.FrameGameTime >= pHandle.WaitUntil,
        WaitForSecondsRealtime => mTime.RealTime >= pHandle.WaitUntil,
        RoutineHandle other => other.IsDone,
        _ => true,
    };

    private void Advance(RoutineHandle pHandle)
    {
        pHandle.Waiting = null;
        var nested = pHandle.Nested;

        // A routine may stop itself and then yield an iterator; it must not run on into it.
        while (nested.Count > 0 && !pHandle.IsDone)
        {
            var current = nested.Peek();
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception ex)
            {
                mLog.Error($"Routine {pHandle.Routine.GetType().Name} failed and was stopped: {ex}");
                pHandle.IsDone = true;
                return;
            }

            if (!moved)
            {
                nested.Pop();
                continue;
            }

            switch (current.Current)
            {
                case IEnumerator inner:
                    nested.Push(inner);
                    continue;
                case WaitForSeconds wait:
                    pHandle.Waiting = wait;
                    // The frame's clock, not the fixed-step one: a wait begun in a fixed step
                    // would otherwise count from up to a step earlier than the frame it resumes in.
                    pHandle.WaitUntil = mTime.FrameGameTime + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    pHandle.Waiting = wait;
                    pHandle.WaitUntil = mTime.RealTime + wait.Seconds;
                    return;
                case RoutineHandle other:
                    pHandle.Waiting = other.IsDone ? null : other;
                    return;
                default:
                    return;
            }
        }

        pHandle.IsDone = true;
    }
}
