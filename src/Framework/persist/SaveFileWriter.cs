using Tessel.Platform.Storage;

namespace Tessel.Framework.Persist;

/// <summary>
/// Puts the bytes of one save file on disk, one write at a time, the newest content last.
/// Snapshots are numbered on the main thread in the order they were taken; a worker
/// writes only the latest one waiting, and a write older than what is already on disk is
/// dropped, so a late worker can never put an older record back over a newer one. Each
/// write goes through a temporary file and a rename, so a crash leaves the old or the new
/// file, never a mix.
/// </summary>
internal sealed class SaveFileWriter
{
    private readonly string mPath;
    private readonly Lock mQueueLock = new();
    private readonly Lock mFileLock = new();
    private readonly ManualResetEventSlim mIdle = new(initialState: true);
    private Snapshot? mPending;
    private bool mJobQueued;
    private long mLastTaken;
    private long mLastWritten;

    public SaveFileWriter(string pPath)
    {
        mPath = pPath;
    }

    /// <summary>Raised after a snapshot reached the disk, with the mark it was taken with; on the writing thread.</summary>
    public event Action<long>? Written;

    /// <summary>Takes the next snapshot number. Main thread.</summary>
    public Snapshot Take(byte[] pBytes, long pMark) => new(pBytes, ++mLastTaken, pMark);

    /// <summary>Hands a snapshot to a worker (through <paramref name="pRunAsync"/>) unless one is already on its way.</summary>
    public void WriteLater(Snapshot pSnapshot, Action<Action> pRunAsync)
    {
        lock (mQueueLock)
        {
            mPending = pSnapshot;
            if (mJobQueued)
            {
                return;
            }

            mJobQueued = true;
            mIdle.Reset();
        }

        try
        {
            pRunAsync(Drain);
        }
        catch
        {
            lock (mQueueLock)
            {
                mJobQueued = false;
                mIdle.Set();
            }

            throw;
        }
    }

    /// <summary>Writes a snapshot on the calling thread; an older one waiting for a worker is then skipped.</summary>
    public void WriteNow(Snapshot pSnapshot)
    {
        lock (mFileLock)
        {
            if (pSnapshot.Sequence <= mLastWritten)
            {
                return;
            }

            AtomicFile.WriteAllBytes(mPath, pSnapshot.Bytes);
            mLastWritten = pSnapshot.Sequence;
        }

        Written?.Invoke(pSnapshot.Mark);
    }

    /// <summary>Removes the file; snapshots taken before are dropped. Main thread.</summary>
    public void Delete()
    {
        lock (mQueueLock)
        {
            mPending = null;
        }

        lock (mFileLock)
        {
            mLastWritten = Math.Max(mLastWritten, mLastTaken);
            File.Delete(mPath);
        }
    }

    /// <summary>Blocks until no write is waiting or running; false if that took longer than <paramref name="pTimeout"/>.</summary>
    public bool WaitIdle(TimeSpan pTimeout) => mIdle.Wait(pTimeout);

    private void Drain()
    {
        while (true)
        {
            Snapshot snapshot;
            lock (mQueueLock)
            {
                if (mPending is not { } next)
                {
                    mJobQueued = false;
                    mIdle.Set();
                    return;
                }

                snapshot = next;
                mPending = null;
            }

            try
            {
                WriteNow(snapshot);
            }
            catch (Exception ex)
            {
                // The record stays dirty, so the next auto-save tries again.
                TLogger.Error($"Save write of '{mPath}' failed: {ex.Message}");
            }
        }
    }

    /// <summary>The bytes of a record as they were when it was taken, its order, and the dirty mark it covers.</summary>
    public readonly record struct Snapshot(byte[] Bytes, long Sequence, long Mark);
}
