/*
 * Carries one package from closed to open and then empties its request queue. TaskOnStart serves
 * the queue, waits for a download or starts an open; TaskOnUpdate polls the pending operation and
 * passes it to OnOpened or OnLoaded, and both lead back to ProcessRequests. The queue, package
 * handle and loadStatus live on the shared AssetObject, so AssetManager can queue more requests
 * while the task works. The manager must set mAssetObj and mManager before the start, or the task
 * finishes without doing anything.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Kernel.Tasks;
using Tessel.Platform.Assets;
using Tessel.Platform;

namespace Tessel.Framework.Assets.Loading;

/// <summary>
/// Opens a package (after its dependencies, which are its child jobs) and answers the
/// requests queued on it one by one, first in first out. Engine opens and loads run off the
/// main thread and are polled every frame.
/// </summary>
public sealed class AssetLoadTask : TaskBase
{
    private PackageOpenOperation? mOpening;
    private AssetLoadOperation? mLoading;
    /// <summary>
    /// The request whose load is under way. It has already left the queue, so OnLoaded needs it
    /// here to answer it or queue it again.
    /// </summary>
    private LoadRequestObject? mLoadingRequest;
    private bool mWaitingForPatch;

    internal AssetObject? mAssetObj;
    internal AssetManager? mManager;

    public override void TaskOnStart()
    {
        var asset = mAssetObj;
        if (asset == null || mManager == null)
        {
            FinishTask();
            return;
        }

        // The package can be open already: the manager also creates this task for an open package
        // that lacks a requested asset, and LoadAllAssetsNow may have opened it before the start.
        if (asset.IsOpen)
        {
            ProcessRequests();
            return;
        }

        // In this state AssetManager.LoadAsset only queues requests for the closed package instead
        // of creating a second load task.
        asset.loadStatus = LoadStatus.LoadingBundle;
        // Cuts the extension off: "ab12.mn" becomes "ab12", the form passed to AddDownloadFile.
        var name = asset.abName[..^LoadHelper.kExtension.Length];
        if (mManager.updater?.HasUpdate(asset.abName) == true)
        {
            mWaitingForPatch = true;
            mManager.patches.AddDownloadFile(name).mComplete = _ =>
            {
                mWaitingForPatch = false;
                if (mAssetObj != null)
                {
                    // The rescan comes first because GetLoadPath chooses by the patch set. If the
                    // download left no file there, the path becomes the shipped one.
                    mManager?.RescanPatches();
                    mAssetObj.abLoadPath = mManager?.GetLoadPath(mAssetObj.abName) ?? mAssetObj.abLoadPath;
                    Open(mAssetObj.abLoadPath);
                }
            };
            return;
        }

        Open(asset.abLoadPath);
    }

    public override void TaskOnUpdate()
    {
        if (mWaitingForPatch)
        {
            return;
        }

        if (mOpening is { IsDone: true } opening)
        {
            // Cleared before the handler runs, since OnOpened may start another open whose
            // operation must not be wiped out. The same holds for mLoading below.
            mOpening = null;
            OnOpened(opening);
        }

        if (mLoading is { IsDone: true } loading)
        {
            mLoading = null;
            OnLoaded(loading);
        }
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

    /// <summary>
    /// Runs on cancel, Clear and Born, so a reused task starts without the package, operations or
    /// request of its earlier use.
    /// </summary>
    private void Forget()
    {
        mAssetObj = null;
        mManager = null;
        mOpening = null;
        mLoading = null;
        mLoadingRequest = null;
        mWaitingForPatch = false;
    }

    private void Open(string pPath) => mOpening = AssetPackage.OpenAsync(pPath, AssetPackageFormat.kPrefixLength, Engine.Workers);

    private void OnOpened(PackageOpenOperation pOpening)
    {
        var asset = mAssetObj;
        if (asset == null)
        {
            pOpening.Package?.Unload(true);
            FinishTask();
            return;
        }

        if (pOpening.Package == null)
        {
            // A downloaded copy that cannot be read must not hide the shipped one.
            if (mManager!.SetAside(asset, pOpening.Error))
            {
                // SetAside has pointed abLoadPath at the shipped copy, for which it returns false,
                // so a second failure goes on to the error branch.
                Open(asset.abLoadPath);
                return;
            }

            TLogger.Error("T_ASSET=package " + asset.abName + " could not be opened: " + pOpening.Error);
            // Nobody waits for ever on a package that is not there: every request is answered empty.
            while (asset.mAssetLoadingList.TryDequeue(out var request))
            {
                asset.loadedAsset = null;
                mManager!.CompleteRequest(asset, request, pEmpty: true);
            }

            // Freed only once the queue is empty: a callback that asks for this package again just
            // queues, and the loop above answers that request too.
            asset.loadStatus = LoadStatus.Free;
            FinishTask();
            return;
        }

        // Opened at once meanwhile (a load that could not wait): the package already open serves.
        if (asset.IsOpen)
        {
            pOpening.Package.Unload(true);
        }
        else
        {
            asset.packageHandle = pOpening.Package;
        }

        ProcessRequests();
    }

    /// <summary>Answers queued requests until one needs an engine load, or none is left.</summary>
    private void ProcessRequests()
    {
        var asset = mAssetObj!;
        var manager = mManager!;
        // With LoadBundle, a loaded "a" and an unloaded "b" queued, the first two are answered at
        // once and "b" starts a load and returns; OnLoaded later resumes with the rest.
        while (asset.mAssetLoadingList.TryDequeue(out var request))
        {
            switch (request.loadAction)
            {
                case LoadAction.LoadBundle:
                    manager.CompleteRequest(asset, request);
                    continue;
                case LoadAction.LoadAllAsset:
                    if (asset.isLoadAllAsset)
                    {
                        manager.CompleteRequest(asset, request);
                        continue;
                    }

                    // This state, like LoadingAsset, makes a due AssetDisposeTask drop its
                    // closing, so the package stays open under the load.
                    asset.loadStatus = LoadStatus.LoadingAllAsset;
                    mLoadingRequest = request;
                    mLoading = asset.packageHandle!.LoadAllAssetsAsync(Engine.Workers);
                    return;
                default:
                    if (asset.TryGetLoaded(request.assetName, out _))
                    {
                        manager.CompleteRequest(asset, request);
                        continue;
                    }

                    if (string.IsNullOrEmpty(request.assetName))
                    {
                        TLogger.Error("AssetName Is NULL");
                        manager.CompleteRequest(asset, request);
                        continue;
                    }

                    asset.loadStatus = LoadStatus.LoadingAsset;
                    // TryGetLoaded has just failed, so a map's callbacks receive the open package
                    // with loadedAsset null.
                    if (LoadConfigSheet.IsMap(asset.subAssetType))
                    {
                        // Scene packages are opened, not loaded from.
                        manager.CompleteRequest(asset, request);
                        continue;
                    }

                    mLoadingRequest = request;
                    mLoading = asset.packageHandle!.LoadAssetAsync(request.assetName, Engine.Workers);
                    return;
            }
        }

        // LoadAsset creates a new task for an open package only when it is Free; until then it
        // relies on this loop to pick up what it queues.
        asset.loadStatus = LoadStatus.Free;
        FinishTask();
    }

    private void OnLoaded(AssetLoadOperation pLoading)
    {
        var asset = mAssetObj;
        var request = mLoadingRequest;
        mLoadingRequest = null;
        if (asset == null || request == null)
        {
            FinishTask();
            return;
        }

        if (pLoading.Error != null)
        {
            TLogger.Error("T_ASSET=package " + asset.abName + ": " + pLoading.Error);

            // A downloaded copy with a damaged asset is set aside; the request is asked again of the shipped copy.
            if (mManager!.SetAside(asset, pLoading.Error))
            {
                // Puts the failed request back in front: A failing with B and C waiting gives A,
                // B, C.
                var waiting = asset.mAssetLoadingList.ToArray();
                asset.mAssetLoadingList.Clear();
                asset.mAssetLoadingList.Enqueue(request);
                foreach (var other in waiting)
                {
                    asset.mAssetLoadingList.Enqueue(other);
                }

                // SetAside closed the package, so new requests must only queue until the shipped
                // copy is open.
                asset.loadStatus = LoadStatus.LoadingBundle;
                Open(asset.abLoadPath);
                return;
            }
        }

        if (request.loadAction == LoadAction.LoadAllAsset)
        {
            // Emptied first, so assets loaded singly before are not listed twice.
            asset.mAllAssets.Clear();
            foreach (var (name, loaded) in pLoading.AllAssets)
            {
                asset.mAllAssets.Add((name, loaded));
            }

            // An unreadable package is not marked complete, so a later request tries again.
            asset.isLoadAllAsset = pLoading.Error == null;
        }
        else
        {
            if (pLoading.Asset == null && pLoading.Error == null)
            {
                TLogger.Error("T_ASSET=package " + asset.abName + " holds no asset '" + request.assetName + "'");
            }

            // Stored before CompleteRequest, which looks the asset up in the table by name.
            asset.SetLoaded(request.assetName, pLoading.Asset);
        }

        mManager!.CompleteRequest(asset, request);
        // Callbacks have just run; if one led to this task being cancelled, Forget has nulled
        // mAssetObj and the queue is no longer this task's to serve.
        if (mAssetObj == asset)
        {
            ProcessRequests();
        }
    }
}
