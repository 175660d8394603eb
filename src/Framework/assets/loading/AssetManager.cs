using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Framework.Kernel.Tasks;
using Tessel.Platform.Assets;

namespace Tessel.Framework.Assets.Loading;

/// <summary>
/// Opens asset packages on demand, loads single assets or whole packages from them,
/// opens a package's dependencies first (from the manifest), prefers downloaded copies over
/// shipped ones, and closes a package a few frames after its last user let go. The work is
/// done by load and dispose jobs of the task manager. Main thread only.
/// </summary>
public sealed class AssetManager : GameModule, IPackageSetAside
{
    /// <summary>The asset name that only opens a package.</summary>
    public const string kBundleName = "LoadBundle";

    /// <summary>The asset name that loads every asset of a package.</summary>
    public const string kAllAssetsName = "LoadAllAssets";

    private readonly HashSet<string> mPatchMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetObject> mAllAsset = new(StringComparer.Ordinal);
    private readonly GameAction mOnUpdateOver;
    private PackageManifest? mManifest;

    public AssetManager() => mOnUpdateOver = ReLoadFiles;

    public override int priority => ModulePriorityId.kAsset;

    /// <summary>The dependency table; empty when the manifest package could not be read.</summary>
    public PackageManifest Manifest => mManifest ??= new PackageManifest(new Dictionary<string, string[]>());

    /// <summary>Package files found in the patch folder.</summary>
    public IReadOnlyCollection<string> PatchFiles => mPatchMap;

    internal UpdaterManager? updater => ModuleEntry.FindModule<UpdaterManager>();

    internal PatchManager patches => ModuleEntry.Get<PatchManager>();

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            // Packages downloaded in an earlier run are used from the start, the manifest too.
            RescanPatches();
            mManifest = null;
            LoadManifest();
            ModuleEntry.Get<EventManager>().Add(EventId.kUpdateOver, mOnUpdateOver);
        }
        else if (pState == ModuleState.Dispose)
        {
            ModuleEntry.Get<EventManager>().Remove(EventId.kUpdateOver, mOnUpdateOver);
            mManifest = null;
            mPatchMap.Clear();
            foreach (var asset in mAllAsset.Values)
            {
                asset.packageHandle?.Unload(true);
            }

            mAllAsset.Clear();
        }
    }

    /// <summary>Rescans the patch folder and reads the manifest again (after packages were replaced).</summary>
    public void ReLoadFiles()
    {
        RescanPatches();
        mManifest = null;
        LoadManifest();
    }

    public void LoadAsset(AssetSubType pSubType, string pModule, string pAssetName, GameAction<IAssestResponse> pCallback)
    {
        if (string.IsNullOrEmpty(pAssetName) || string.IsNullOrEmpty(pModule))
        {
            TLogger.Error("Load Error: Name Is NULL");
            return;
        }

        var asset = GetObject(LoadHelper.GetAbFullName(pSubType, pModule));
        asset.subAssetType = pSubType;
        var request = ReferencePool.Get<LoadRequestObject>();
        request.assetName = pAssetName;
        request.moduleName = pModule;
        request.loadAction = pAssetName switch
        {
            kBundleName => LoadAction.LoadBundle,
            kAllAssetsName => LoadAction.LoadAllAsset,
            _ => LoadAction.LoadAsset,
        };
        request.mCallbackList.Add(pCallback);

        // Asked for again while its disposal waits: the package stays open.
        if (asset.currentTask is AssetDisposeTask pending)
        {
            ModuleEntry.Get<TaskManager>().Cancel(pending);
            asset.currentTask = null;
        }

        if (asset.IsOpen)
        {
            var answered = request.loadAction switch
            {
                LoadAction.LoadBundle => true,
                LoadAction.LoadAllAsset => asset.isLoadAllAsset,
                _ => asset.TryGetLoaded(pAssetName, out _),
            };
            if (answered)
            {
                CompleteRequest(asset, request);
                return;
            }

            asset.mAssetLoadingList.Enqueue(request);
            if (asset.loadStatus == LoadStatus.Free)
            {
                CreateLoadTask(asset);
            }

            return;
        }

        asset.mAssetLoadingList.Enqueue(request);
        if (asset.loadStatus is LoadStatus.LoadingStart or LoadStatus.LoadingBundle)
        {
            return;
        }

        var task = CreateLoadTask(asset);
        AddDependencies(asset, task);
    }

    public void LoadBundle(AssetSubType pSubType, string pModule, GameAction<IAssestResponse> pCallback) =>
        LoadAsset(pSubType, pModule, kBundleName, pCallback);

    public void LoadAllAssets(AssetSubType pSubType, string pModule, GameAction<IAssestResponse> pCallback) =>
        LoadAsset(pSubType, pModule, kAllAssetsName, pCallback);

    /// <summary>
    /// Loads every asset of a module's package at once, on the calling thread, and answers
    /// the package (its assets empty when it cannot be read, with a log line). For art that
    /// is needed the moment it is asked for; anything that can wait uses <see cref="LoadAllAssets"/>.
    /// The packages it depends on are opened first, on the same thread, and held as a load
    /// through the tasks would hold them, until the package is disposed.
    /// </summary>
    public IAssestResponse LoadAllAssetsNow(AssetSubType pSubType, string pModule)
    {
        var asset = GetObject(LoadHelper.GetAbFullName(pSubType, pModule));
        asset.subAssetType = pSubType;
        asset.moduleName = pModule;
        if (asset.currentTask is AssetDisposeTask pending)
        {
            ModuleEntry.Get<TaskManager>().Cancel(pending);
            asset.currentTask = null;
        }

        HoldDependenciesNow(asset);
        if (asset.isLoadAllAsset)
        {
            return asset;
        }

        if (!TryLoadAllNow(asset, pSubType, pModule, out var error) && SetAside(asset, error))
        {
            TryLoadAllNow(asset, pSubType, pModule, out _);
        }

        return asset;
    }

    /// <summary>
    /// Keeps a module's package open for the rest of the run, whoever else lets go of it: for
    /// art a process-wide cache draws from (its pictures must not be closed under it when a
    /// screen that shares them is released). Loads it at once, as <see cref="LoadAllAssetsNow"/>.
    /// </summary>
    public IAssestResponse KeepAllAssetsNow(AssetSubType pSubType, string pModule)
    {
        var asset = (AssetObject)LoadAllAssetsNow(pSubType, pModule);
        if (asset.IsOpen && !asset.isKept)
        {
            asset.isKept = true;
            AddReference(asset);
        }

        return asset;
    }

    /// <summary>
    /// A downloaded package that cannot be read is moved out of the patch folder (into the
    /// patch temporary folder, replacing any copy set aside before), the shipped copy serves from
    /// now on, and the updater forgets it was installed, so it is fetched again. False when the
    /// package was not read from the patch folder (nothing to set aside).
    /// </summary>
    public bool SetAside(string pFileName, string pWhy)
    {
        var asset = FindObject(pFileName);
        if (asset != null)
        {
            return SetAside(asset, pWhy);
        }

        if (!mPatchMap.Contains(pFileName))
        {
            return false;
        }

        MoveAside(pFileName, pWhy);
        return true;
    }

    internal bool SetAside(AssetObject pAsset, string? pWhy)
    {
        var patch = GamePath.GetPatchPath(pAsset.abName);
        if (!mPatchMap.Contains(pAsset.abName) || pAsset.abLoadPath != patch)
        {
            return false;
        }

        if (pAsset.packageHandle != null)
        {
            pAsset.packageHandle.Unload(true);
            pAsset.packageHandle = null;
        }

        pAsset.mAllAssets.Clear();
        pAsset.isLoadAllAsset = false;
        MoveAside(pAsset.abName, pWhy);
        pAsset.abLoadPath = GamePath.GetInterPath(pAsset.abName);
        return true;
    }

    private void MoveAside(string pFileName, string? pWhy)
    {
        mPatchMap.Remove(pFileName);
        var from = GamePath.GetPatchPath(pFileName);
        var to = Path.Combine(GamePath.patchTempAssetsPath, pFileName);
        try
        {
            Directory.CreateDirectory(GamePath.patchTempAssetsPath);
            File.Move(from, to, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left where it is, it would be found again on the next start: it goes, whatever it held.
            TLogger.LogEx(ex, "T_ASSET=the downloaded package " + pFileName + " could not be moved aside; it is deleted;");
            try
            {
                File.Delete(from);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                TLogger.LogEx(again, "T_ASSET=the downloaded package " + pFileName + " could not be deleted either;");
            }
        }

        TLogger.Error("T_ASSET=the downloaded package " + pFileName + " cannot be read (" + pWhy + "); it is set aside, the shipped copy serves and the update fetches it again");
        ModuleEntry.Get<UpdaterManager>().ForgetInstalled(pFileName);
    }

    private static bool TryLoadAllNow(AssetObject pAsset, AssetSubType pSubType, string pModule, out string? pError)
    {
        pError = null;
        try
        {
            var package = pAsset.packageHandle ?? AssetPackage.Open(pAsset.abLoadPath, AssetPackageFormat.kPrefixLength);
            var all = package.LoadAllAssets();
            pAsset.packageHandle ??= package;
            pAsset.mAllAssets.Clear();
            foreach (var (name, loaded) in all)
            {
                pAsset.mAllAssets.Add((name, loaded));
            }

            pAsset.isLoadAllAsset = true;
            return true;
        }
        catch (AssetPackageException ex)
        {
            pError = ex.Message;
            TLogger.Error("T_ASSET=package " + pAsset.abName + " (" + pSubType + " " + pModule + ") could not be loaded: " + ex.Message);
            return false;
        }
    }

    /// <summary>The package of a module as a response (created empty on first use).</summary>
    public IAssestResponse GetAsset(AssetSubType pSubType, string pModule) => GetObject(LoadHelper.GetAbFullName(pSubType, pModule));

    /// <summary>Removes one asset from its package's table and unloads it.</summary>
    public void DelAsset(AssetSubType pSubType, string pModule, string pAssetName)
    {
        var asset = GetObject(LoadHelper.GetAbFullName(pSubType, pModule));
        if (asset.RemoveLoaded(pAssetName, out var removed))
        {
            asset.isLoadAllAsset = false;

            // The last answer must not keep alive what the table let go.
            if (ReferenceEquals(asset.loadedAsset, removed))
            {
                asset.loadedAsset = null;
            }

            UnloadAsset(removed);
        }
    }

    /// <summary>
    /// Schedules the package of a module to close, with its objects, if it is open; and, open or
    /// not, to let go of the packages it holds (a screen module unlinked after its views were
    /// built holds its pictures' packages until it is released).
    /// </summary>
    public void DelBundle(AssetSubType pSubType, string pModule)
    {
        if (mAllAsset.TryGetValue(LoadHelper.GetAbFullName(pSubType, pModule), out var asset) && (asset.IsOpen || asset.holdsDependencies))
        {
            ScheduleDisposal(asset, AssetDisposeType.All);
        }
    }

    public void DelBundle(IAssestResponse pResponse)
    {
        if (pResponse is AssetObject asset)
        {
            ScheduleDisposal(asset, AssetDisposeType.All);
        }
    }

    /// <summary>Schedules the named package to close, keeping what was loaded from it, if it is open.</summary>
    public void UnloadLink(string pName)
    {
        if (mAllAsset.TryGetValue(pName, out var asset) && asset.IsOpen)
        {
            ScheduleDisposal(asset, AssetDisposeType.Link);
        }
    }

    /// <summary>The engine's unload of one object: objects that hold something releasable let it go.</summary>
    public static void UnloadAsset(object? pObject) => (pObject as IDisposable)?.Dispose();

    /// <summary>The engine's sweep of objects nobody references: plain memory, so the collector's job.</summary>
    public static void UnloadUnuseAssets()
    {
    }

    /// <summary>Where a package is read from: the patch folder when a downloaded copy was found, else the shipped folder.</summary>
    public string GetLoadPath(string pFileName) =>
        mPatchMap.Contains(pFileName) ? GamePath.GetPatchPath(pFileName) : GamePath.interAssetsPath + "/" + pFileName;

    /// <summary>The object of a package file name, created (closed) on first use.</summary>
    public AssetObject GetObject(string pFileName)
    {
        if (!mAllAsset.TryGetValue(pFileName, out var asset))
        {
            asset = new AssetObject(pFileName, GetLoadPath(pFileName));
            mAllAsset.Add(pFileName, asset);
        }

        return asset;
    }

    /// <summary>The object of a package if one was made, else null.</summary>
    public AssetObject? FindObject(string pFileName) => mAllAsset.GetValueOrDefault(pFileName);

    /// <summary>Refills the patch set from the "*.mn" files directly in the patch folder.</summary>
    public void RescanPatches()
    {
        var folder = GamePath.patchAssetsPath;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            return;
        }

        mPatchMap.Clear();
        foreach (var file in Directory.GetFiles(folder, "*" + LoadHelper.kExtension, SearchOption.TopDirectoryOnly))
        {
            mPatchMap.Add(Path.GetFileName(file));
        }

        foreach (var asset in mAllAsset.Values)
        {
            if (!asset.IsOpen)
            {
                asset.abLoadPath = GetLoadPath(asset.abName);
            }
        }
    }

    /// <summary>One more package holds this one: any pending disposal is cancelled.</summary>
    internal static void AddReference(AssetObject pAsset)
    {
        pAsset.abReferenceCount++;
        if (pAsset.currentTask is AssetDisposeTask pending)
        {
            ModuleEntry.Get<TaskManager>().Cancel(pending);
            pAsset.currentTask = null;
        }
    }

    /// <summary>One package let go of this one; the last one schedules its disposal. Never below zero.</summary>
    internal void DropReference(AssetObject pAsset)
    {
        if (pAsset.abReferenceCount <= 0)
        {
            TLogger.Asset("package " + pAsset.abName + " was let go more often than it was held");
            pAsset.abReferenceCount = 0;
        }
        else
        {
            pAsset.abReferenceCount--;
        }

        if (pAsset.abReferenceCount == 0)
        {
            ScheduleDisposal(pAsset, AssetDisposeType.All);
        }
    }

    internal void ScheduleDisposal(AssetObject pAsset, AssetDisposeType pType)
    {
        if (pAsset.currentTask is AssetDisposeTask already && already.status != Kernel.Tasks.TaskStatus.Free)
        {
            // One pending disposal is enough; the stronger kind wins.
            if (pType == AssetDisposeType.All)
            {
                already.mDisposeType = AssetDisposeType.All;
            }

            return;
        }

        var task = ModuleEntry.Get<TaskManager>().Create<AssetDisposeTask>();
        task.mAssetObj = pAsset;
        task.mManager = this;
        task.mDisposeType = pType;
        pAsset.currentTask = task;
        task.OnFinish(OnDisposed);
    }

    /// <summary>Closes an open package and resets its object.</summary>
    internal void ClosePackage(AssetObject pAsset, bool pUnloadObjects)
    {
        pAsset.packageHandle?.Unload(pUnloadObjects);
        if (pUnloadObjects)
        {
            foreach (var (_, loaded) in pAsset.mAllAssets)
            {
                UnloadAsset(loaded);
            }
        }

        pAsset.ResetData();
    }

    /// <summary>Answers one request: callbacks in order, each guarded, then the request goes back to the pool.</summary>
    internal void CompleteRequest(AssetObject pAsset, LoadRequestObject pRequest, bool pEmpty = false)
    {
        pAsset.loadedAsset = null;
        if (!pEmpty && pAsset.TryGetLoaded(pRequest.assetName, out var loaded))
        {
            pAsset.loadedAsset = loaded;
        }

        pAsset.moduleName = pRequest.moduleName;
        foreach (var callback in pRequest.mCallbackList)
        {
            try
            {
                callback(pAsset);
            }
            catch (GameException ex)
            {
                TLogger.LogEx(ex, "asset callback of " + pAsset.abName + " failed;");
            }
        }

        ReferencePool.Release(pRequest);
    }

    private AssetLoadTask CreateLoadTask(AssetObject pAsset)
    {
        var task = ModuleEntry.Get<TaskManager>().Create<AssetLoadTask>();
        task.mAssetObj = pAsset;
        task.mManager = this;
        pAsset.currentTask = task;
        pAsset.loadStatus = LoadStatus.LoadingStart;
        return task;
    }

    private void AddDependencies(AssetObject pAsset, AssetLoadTask pTask)
    {
        if (pAsset.holdsDependencies)
        {
            return;
        }

        foreach (var name in Manifest.GetAllDependencies(pAsset.abName))
        {
            var dependency = GetObject(name);
            // Every dependency is held once per package that needs it, whether it was open
            // already or is opened now, so each later release has a hold to let go of.
            AddReference(dependency);
            if (dependency.IsOpen)
            {
                continue;
            }

            if (dependency.loadStatus is LoadStatus.LoadingStart or LoadStatus.LoadingBundle && dependency.currentTask != null)
            {
                dependency.currentTask.SetParent(pTask);
                continue;
            }

            var child = CreateLoadTask(dependency);
            child.SetParent(pTask);
        }

        pAsset.holdsDependencies = true;
    }

    // The dependencies of a package loaded at once: each held, and opened now if it is not open.
    private void HoldDependenciesNow(AssetObject pAsset)
    {
        if (pAsset.holdsDependencies)
        {
            return;
        }

        pAsset.holdsDependencies = true;
        foreach (var name in Manifest.GetAllDependencies(pAsset.abName))
        {
            var dependency = GetObject(name);
            AddReference(dependency);
            if (dependency.IsOpen)
            {
                continue;
            }

            try
            {
                dependency.packageHandle = AssetPackage.Open(dependency.abLoadPath, AssetPackageFormat.kPrefixLength);
            }
            catch (AssetPackageException ex)
            {
                TLogger.Error("T_ASSET=package " + name + ", needed by " + pAsset.abName + ", could not be opened: " + ex.Message);
            }
        }
    }

    private void OnDisposed(TaskBase pTask)
    {
        var task = (AssetDisposeTask)pTask;
        var asset = task.mAssetObj;
        if (asset == null)
        {
            return;
        }

        if (asset.currentTask == task)
        {
            asset.currentTask = null;
        }

        if (task.DisposeType == AssetDisposeType.All && asset.holdsDependencies && !asset.IsOpen)
        {
            asset.holdsDependencies = false;
            foreach (var name in Manifest.GetAllDependencies(asset.abName))
            {
                if (mAllAsset.TryGetValue(name, out var dependency))
                {
                    DropReference(dependency);
                }
            }
        }
    }

    private void LoadManifest()
    {
        var name = LoadHelper.ManifestFileName;
        if (!TryLoadManifest(GetLoadPath(name), out var error) && mPatchMap.Contains(name))
        {
            SetAside(name, error ?? "it holds no manifest");
            TryLoadManifest(GetLoadPath(name), out _);
        }
    }

    private bool TryLoadManifest(string pPath, out string? pError)
    {
        pError = null;
        try
        {
            var package = AssetPackage.Open(pPath, AssetPackageFormat.kPrefixLength);
            mManifest = package.LoadAsset(AssetPackageFormat.kManifestAssetName) as PackageManifest;
            package.Unload(false);
            if (mManifest == null)
            {
                TLogger.Error("T_ASSET=the manifest package " + pPath + " holds no manifest; packages load without dependencies");
                return false;
            }

            return true;
        }
        catch (AssetPackageException ex)
        {
            pError = ex.Message;
            TLogger.Error("T_ASSET=the manifest package could not be read: " + ex.Message + "; packages load without dependencies");
            return false;
        }
    }
}
