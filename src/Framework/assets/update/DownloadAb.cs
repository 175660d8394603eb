namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The download phase: every server entry that needs an update is queued once (a package the
/// game already has as listed is never fetched), progress is the share of expected bytes
/// received, and the phase completes when every download finished (well or not).
/// </summary>
public sealed class DownloadAb
{
    internal readonly List<string> mDownloadList = [];
    internal readonly List<PatchObject> mAllDownloadObject = [];
    internal long[] mDownloadSize = [];
    internal long mTotalFileSize;
    internal int mLeftCount;
    internal readonly List<string> mInstalled = [];
    private readonly UpdaterManager mUpdater;

    public DownloadAb(UpdaterManager pUpdater) => mUpdater = pUpdater;

    public long ReceivedBytes
    {
        get
        {
            long sum = 0;
            foreach (var slot in mDownloadSize)
            {
                sum += slot;
            }

            return sum;
        }
    }

    public long TotalBytes => mTotalFileSize;

    /// <summary>Packages the last phase verified and installed.</summary>
    public IReadOnlyList<string> Installed => mInstalled;

    /// <summary>Names queued by the last phase, in list order.</summary>
    public IReadOnlyList<string> DownloadList => mDownloadList;

    public void DownloadPatch(GameAction pComplete)
    {
        mDownloadList.Clear();
        mAllDownloadObject.Clear();
        mInstalled.Clear();
        mTotalFileSize = 0;
        // The server's table holds each name once, so the list needs no search to stay free of repeats.
        foreach (var (name, entry) in mUpdater.VersionFile.mServerData)
        {
            if (!entry.needUpdate)
            {
                continue;
            }

            mDownloadList.Add(name);
            mTotalFileSize += entry.size;
        }

        mLeftCount = mDownloadList.Count;
        mDownloadSize = new long[mDownloadList.Count];
        // Without an address there is nowhere to download from: the local packages stay.
        if (mDownloadList.Count == 0 || mUpdater.UsableDownloadUrl.Length == 0)
        {
            pComplete();
            return;
        }

        mUpdater.ShowMessage("正在下载补丁");
        mUpdater.ShowProgress(0f);
        var patches = ModuleEntry.Get<PatchManager>().AddDownloadAbFiles(mDownloadList);
        for (var i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            patch.mIndex = i;
            patch.mProgress = OnProgress;
            patch.mComplete = _ =>
            {
                if (patch.Installed)
                {
                    mInstalled.Add(patch.abName);
                }

                mLeftCount--;
                if (mLeftCount == 0)
                {
                    pComplete();
                }
            };
            mAllDownloadObject.Add(patch);
        }
    }

    private void OnProgress(int pIndex, float pFraction)
    {
        if (pIndex < 0 || pIndex >= mDownloadSize.Length)
        {
            return;
        }

        var entry = mUpdater.FindAbData(mDownloadList[pIndex]);
        mDownloadSize[pIndex] = (long)((entry?.size ?? 0) * pFraction);
        mUpdater.ShowProgress(mTotalFileSize > 0 ? (float)((double)ReceivedBytes / mTotalFileSize) : 1f);
    }
}
