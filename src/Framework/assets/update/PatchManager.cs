using Tessel.Framework.Kernel.Host;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;
using Tessel.Framework.Assets.Catalogue;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The download queue of packages: waiting downloads move to the running list as places free
/// up, so at most five download at once and a long queue never waits a frame per package.
/// </summary>
public sealed class PatchManager : GameModule, IWakeSource
{
    /// <summary>Downloads running at once, at most.</summary>
    public const int kMaxDownloading = 5;

    private readonly List<PatchObject> mDownloadingList = [];
    private readonly List<PatchObject> mWaitList = [];
    private readonly List<PatchObject> mDelList = [];
    private readonly GameAction mOnFrame;

    public PatchManager() => mOnFrame = Update;

    public int mDownloadingCount => mDownloadingList.Count;

    public int mWaitCount => mWaitList.Count;

    /// <summary>The most downloads seen running in one frame; tests read it.</summary>
    public int PeakDownloading { get; private set; }

    /// <summary>Queues the download of a package (name without ".mn"); a name that could leave the patch folder is refused.</summary>
    public PatchObject AddDownloadFile(string pName)
    {
        var patch = ReferencePool.Get<PatchObject>();
        patch.mAbName = pName;
        if (!LoadHelper.IsSafeFileName(pName))
        {
            TLogger.Error("T_UPDATE=download of '" + pName + "' refused: not a plain package name");
            // Reported finished on the next frame, so whoever counts downloads is not left waiting.
            patch.state = PatchState.Complete;
            HostManager.Shared.RunInHostThread(() =>
            {
                try
                {
                    patch.mComplete?.Invoke(patch.mIndex);
                }
                finally
                {
                    ReferencePool.Release(patch);
                }
            }, 0f);
            return patch;
        }

        var updater = ModuleEntry.FindModule<UpdaterManager>();
        patch.mDownloadUrl = FileHelper.CombinePath(updater?.UsableDownloadUrl ?? string.Empty, pName + LoadHelper.kExtension);
        mWaitList.Add(patch);
        return patch;
    }

    public List<PatchObject> AddDownloadAbFiles(IReadOnlyList<string> pNames)
    {
        var patches = new List<PatchObject>(pNames.Count);
        foreach (var name in pNames)
        {
            patches.Add(AddDownloadFile(name));
        }

        return patches;
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            HostManager.Shared.update += mOnFrame;
            LoopWakes.Add(this);
        }
        else if (pState == ModuleState.Dispose)
        {
            HostManager.Shared.update -= mOnFrame;
            LoopWakes.Remove(this);
            foreach (var patch in mWaitList)
            {
                ReferencePool.Release(patch);
            }

            foreach (var patch in mDownloadingList)
            {
                ReferencePool.Release(patch);
            }

            mWaitList.Clear();
            mDownloadingList.Clear();
            mDelList.Clear();
            ReferencePool.Clear<PatchObject>();
        }
    }

    /// <summary>Downloads are moved and polled frame by frame: any waiting or running one needs the next frame.</summary>
    public double NextWake(GameTime pTime) => mWaitList.Count > 0 || mDownloadingList.Count > 0 ? pTime.RealTime : WakeTimes.kNever;

    internal void Update()
    {
        var free = Math.Min(kMaxDownloading - mDownloadingList.Count, mWaitList.Count);
        if (free > 0)
        {
            mDownloadingList.AddRange(mWaitList.GetRange(0, free));
            mWaitList.RemoveRange(0, free);
        }

        PeakDownloading = Math.Max(PeakDownloading, mDownloadingList.Count);
        foreach (var patch in mDownloadingList)
        {
            switch (patch.state)
            {
                case PatchState.Prepare:
                    patch.StartDownload();
                    break;
                case PatchState.Downloading:
                    break;
                default:
                    mDelList.Add(patch);
                    break;
            }
        }

        foreach (var done in mDelList)
        {
            mDownloadingList.Remove(done);
            ReferencePool.Release(done);
        }

        mDelList.Clear();
    }
}
