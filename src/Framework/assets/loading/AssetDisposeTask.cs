using Tessel.Framework.Kernel.Tasks;

namespace Tessel.Framework.Assets.Loading;

/// <summary>
/// Closes a package 5 frames after it was scheduled, unless a new user cancels it first.
/// </summary>
public sealed class AssetDisposeTask : TaskBase
{
    /// <summary>Frames a package stays open after its last user let go.</summary>
    public const int kDelayFrames = 5;

    internal AssetObject? mAssetObj;
    internal AssetManager? mManager;
    internal AssetDisposeType mDisposeType;
    private ITimerData? mTimer;
    private bool mClosed;

    public AssetDisposeType DisposeType => mDisposeType;

    /// <summary>True when the package was really closed (not skipped because it was not open).</summary>
    public bool Closed => mClosed;

    public override void TaskOnStart()
    {
        if (mAssetObj == null || !mAssetObj.IsOpen)
        {
            FinishTask();
            return;
        }

        mTimer = ModuleEntry.Get<TimerManager>().Add(TimerType.GameFrame, kDelayFrames, 1, Fire, 1f);
    }

    public override void TaskOnCancel() => Forget();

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

    private void Fire()
    {
        mTimer = null;
        var asset = mAssetObj;
        if (asset == null || status != Kernel.Tasks.TaskStatus.Running)
        {
            return;
        }

        if (asset.PendingCount > 0 || asset.loadStatus is LoadStatus.LoadingAsset or LoadStatus.LoadingAllAsset)
        {
            // Someone asked for the package again while it waited, or a load from it is under way: it stays open.
            TLogger.Asset("disposal of " + asset.abName + " dropped: requests are waiting on it");
            if (asset.currentTask == this)
            {
                asset.currentTask = null;
            }

            mAssetObj = null;
            FinishTask();
            return;
        }

        if (asset.IsOpen)
        {
            mManager?.ClosePackage(asset, mDisposeType == AssetDisposeType.All);
            mClosed = true;
        }

        FinishTask();
    }

    private void Forget()
    {
        // A cancelled disposal must never close the package later.
        if (mTimer is TimerOperation timer)
        {
            ModuleEntry.Get<TimerManager>().Remove(timer);
        }

        mTimer = null;
        mAssetObj = null;
        mManager = null;
        mClosed = false;
        mDisposeType = AssetDisposeType.All;
    }
}
