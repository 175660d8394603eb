/*
 * Splits one file read between a worker, which does the blocking read, and TaskOnUpdate, which
 * polls for the result each frame. The text goes into the shared IoData before FinishTask, because
 * the manager's finish callback hands mContent to the waiting callers.
 */
using Tessel.Framework.Kernel.Tasks;

namespace Tessel.Framework.Assets.Web;

/// <summary>
/// Reads a file's text off the main thread. A failed read is logged and tried again
/// 10 frames later; after the third failure the task finishes with no content.
/// </summary>
public sealed class IoReadTask : TaskBase
{
    /// <summary>Frames between two tries.</summary>
    public const int kRetryFrames = 10;

    internal IoData? mData;
    internal bool mHasError;
    private volatile bool mReadDone;
    private string? mRead;
    private string? mFailure;
    private bool mReading;

    public override void TaskOnStart()
    {
        if (mData == null)
        {
            FinishTask();
            return;
        }

        mHasError = false;
        mReadDone = false;
        mReading = true;
        // Copied to a local so that the worker never touches mData, which Forget may set to null
        // meanwhile.
        var path = mData.mPath;
        Tessel.Platform.Engine.Workers.Queue(() =>
        {
            try
            {
                mRead = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                mFailure = ex.Message;
            }

            // Set last: the volatile write makes mRead or mFailure visible to the thread that sees
            // the flag true.
            mReadDone = true;
        });
    }

    public override void TaskOnUpdate()
    {
        if (!mReading || !mReadDone || mData == null)
        {
            return;
        }

        // Cleared so that the frames of the retry wait do not handle the same result again.
        mReading = false;
        if (mFailure == null)
        {
            mData.mContent = mRead ?? string.Empty;
            FinishTask();
            return;
        }

        mHasError = true;
        TLogger.Error("file " + mData.mPath + " could not be read: " + mFailure);
        mFailure = null;
        if (mLeftCount <= 1)
        {
            mData.mContent = string.Empty;
            FinishTask();
            return;
        }

        ModuleEntry.Get<TimerManager>().WaitUpdate(kRetryFrames, () =>
        {
            // The task may have ended or been reset during the wait, so only one still running
            // with its data is repeated.
            if (status == Kernel.Tasks.TaskStatus.Running && mData != null)
            {
                RepeatTask();
            }
        });
    }

    public override void Clear()
    {
        Forget();
        base.Clear();
    }

    public override void Born()
    {
        Forget();
        base.Born();
    }

    private void Forget()
    {
        mData = null;
        mHasError = false;
        mReadDone = false;
        mReading = false;
        mRead = null;
        mFailure = null;
    }
}
