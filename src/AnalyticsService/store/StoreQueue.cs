namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The units of work waiting for the writers. A writer sleeps on it while it is empty and takes what has gathered
/// as its next group in one go, so a burst of requests costs one wake-up, not one a request. A group is bounded by
/// its units and its rows; a unit that would take it past its rows is left at the head, to start the next group of
/// whichever writer comes first.
/// </summary>
internal sealed class StoreQueue
{
    // An object, not a Lock: the writers sleep on its monitor.
    private readonly object mGate = new();
    private readonly Queue<IStoreWork> mUnits = new();
    private int mSleeping;
    private bool mClosed;

    /// <summary>Queues a unit; false once the queue is closed.</summary>
    public bool TryAdd(IStoreWork unit)
    {
        lock (mGate)
        {
            if (mClosed)
                return false;
            mUnits.Enqueue(unit);
            if (mSleeping > 0)
                Monitor.Pulse(mGate);
        }
        return true;
    }

    /// <summary>Takes no more units; the writers still take the queued ones, then stop.</summary>
    public void Close()
    {
        lock (mGate)
        {
            mClosed = true;
            Monitor.PulseAll(mGate);
        }
    }

    /// <summary>
    /// Waits for work and fills <paramref name="group"/> with up to <paramref name="maxUnits"/> units and about
    /// <paramref name="maxRows"/> rows; false when the queue is closed and empty.
    /// </summary>
    public bool TakeGroup(List<IStoreWork> group, int maxUnits, int maxRows)
    {
        group.Clear();
        lock (mGate)
        {
            while (mUnits.Count == 0)
            {
                if (mClosed)
                    return false;
                mSleeping++;
                Monitor.Wait(mGate);
                mSleeping--;
            }
            Fill(group, 0, maxUnits, maxRows);
        }
        return true;
    }

    /// <summary>
    /// While <paramref name="keepWaiting"/> holds, waits for more work and adds it to <paramref name="group"/> within
    /// the same bounds; false when nothing was added (the group is full, the queue closed, or the wait is over).
    /// Whatever ends the wait calls <see cref="Wake"/>.
    /// </summary>
    public bool TakeMoreWhile(List<IStoreWork> group, int maxUnits, int maxRows, Func<bool> keepWaiting)
    {
        var rows = 0;
        foreach (var unit in group)
            rows += unit.Rows;
        if (group.Count >= maxUnits || rows >= maxRows)
            return false;
        var before = group.Count;
        lock (mGate)
        {
            while (mUnits.Count == 0 && !mClosed && keepWaiting())
            {
                mSleeping++;
                Monitor.Wait(mGate);
                mSleeping--;
            }
            Fill(group, rows, maxUnits, maxRows);
        }
        return group.Count > before;
    }

    /// <summary>Wakes the writers that wait in <see cref="TakeMoreWhile"/>, to look at their condition again.</summary>
    public void Wake()
    {
        lock (mGate)
            Monitor.PulseAll(mGate);
    }

    private void Fill(List<IStoreWork> group, int rows, int maxUnits, int maxRows)
    {
        while (group.Count < maxUnits && mUnits.TryPeek(out var unit))
        {
            if (group.Count > 0 && rows + unit.Rows > maxRows)
                break;
            group.Add(mUnits.Dequeue());
            rows += unit.Rows;
        }
    }
}
