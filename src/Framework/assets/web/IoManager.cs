using Tessel.Framework.Kernel.Tasks;

namespace Tessel.Framework.Assets.Web;

/// <summary>
/// Reads text files asynchronously through the task manager. Reads of one path that
/// overlap share one file read, and every caller gets the same text; a file that cannot be
/// read gives the empty text after three tries. Main thread only.
/// </summary>
public sealed class IoManager : GameModule
{
    private readonly Dictionary<string, IoData> mReading = new(StringComparer.Ordinal);

    /// <summary>File reads started since init (merged reads count once).</summary>
    public int ReadCount { get; private set; }

    public void Read(string pPath, GameAction<string> pCallback)
    {
        if (mReading.TryGetValue(pPath, out var reading))
        {
            reading.mComplete.Add(pCallback);
            return;
        }

        var data = ReferencePool.Get<IoData>();
        data.mPath = pPath;
        data.mComplete.Add(pCallback);
        mReading.Add(pPath, data);
        ReadCount++;
        // The shipped folder is a plain folder on the desktop, so it is read like any other file.
        var task = ModuleEntry.Get<TaskManager>().Create<IoReadTask>();
        task.mData = data;
        task.OnFinish(_ => HandOver(data));
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Dispose)
        {
            mReading.Clear();
        }
    }

    private void HandOver(IoData pData)
    {
        if (mReading.TryGetValue(pData.mPath, out var registered) && registered == pData)
        {
            mReading.Remove(pData.mPath);
        }

        foreach (var callback in pData.mComplete.ToArray())
        {
            try
            {
                callback(pData.mContent);
            }
            catch (GameException ex)
            {
                TLogger.LogEx(ex, "file read callback of " + pData.mPath + " failed;");
            }
        }

        ReferencePool.Release(pData);
    }
}
