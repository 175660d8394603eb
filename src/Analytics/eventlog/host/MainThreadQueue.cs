using Tessel.Platform.Logging;

namespace Tessel.Analytics.EventLog.Host;

/// <summary>
/// Actions posted from any thread, run on the main thread when the owner drains the
/// queue. The lock is held only to append or to take the batch; an action that throws
/// is logged and the rest of the batch still runs.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock mLock = new();
    private List<Action> mPending = [];
    private List<Action> mRunning = [];

    /// <summary>Actions waiting for the next drain.</summary>
    public int Count
    {
        get
        {
            lock (mLock)
            {
                return mPending.Count;
            }
        }
    }

    public void Post(Action pAction)
    {
        ArgumentNullException.ThrowIfNull(pAction);
        lock (mLock)
        {
            mPending.Add(pAction);
        }
    }

    /// <summary>Runs every action posted before this call; actions they post wait for the next drain.</summary>
    public void Drain(IEngineLog pLog)
    {
        lock (mLock)
        {
            if (mPending.Count == 0)
            {
                return;
            }

            (mPending, mRunning) = (mRunning, mPending);
        }

        for (var i = 0; i < mRunning.Count; i++)
        {
            try
            {
                mRunning[i]();
            }
            catch (Exception ex)
            {
                pLog.Error($"A main-thread action of the event library failed: {ex}");
            }
        }

        mRunning.Clear();
    }
}
