using Tessel.Framework.Assets.Catalogue;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// Brings asset packages up to date after release: compares the server's version file with
/// the local one and either downloads every changed package at once (with progress and
/// messages for a loading screen) or lets the asset loader fetch a stale package when it is
/// first needed. Runs only when <see cref="StartUpdate"/> is called; the game never calls it.
/// </summary>
public sealed class UpdaterManager : GameModule
{
    private VersionFile? mVersionFile;
    private DownloadAb? mDownloader;
    private UpdaterMode mMode = UpdaterMode.None;
    private GameAction<float>? mProgress;
    private GameAction<string>? mMessage;
    private GameAction? mCompleteAction;
    private string? mDownloadUrl;

    public VersionFile VersionFile => mVersionFile ??= new VersionFile(this);

    public DownloadAb Downloader => mDownloader ??= new DownloadAb(this);

    public UpdaterMode mode => mMode;

    /// <summary>Where the server's version file and packages are: the game setting unless set here.</summary>
    public string downloadUrl
    {
        get => mDownloadUrl ?? ModuleEntry.Get<SettingManager>().Game.downloadUrl ?? string.Empty;
        set => mDownloadUrl = value;
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            mVersionFile = new VersionFile(this);
            mDownloader = new DownloadAb(this);
        }
        else if (pState == ModuleState.Dispose)
        {
            mVersionFile = null;
            mDownloader = null;
        }
    }

    public void StartUpdate(UpdaterMode pMode, GameAction<float>? pProgress, GameAction<string>? pMessage, GameAction? pComplete)
    {
        mMode = pMode;
        mProgress = pProgress;
        mMessage = pMessage;
        mCompleteAction = pComplete;
        ShowMessage("正在加载配置文件");
        ShowProgress(0f);
        VersionFile.Check(() =>
        {
            ShowMessage("加载配置文件完成");
            ShowProgress(1f);
            if ((mMode & UpdaterMode.UpdateOnce) != 0)
            {
                Downloader.DownloadPatch(OnDownloaded);
            }
        });
    }

    /// <summary>Whether the loader should fetch this package first (lazy mode only).</summary>
    public bool HasUpdate(string pFileName)
    {
        if ((mMode & UpdaterMode.UpdateLazy) == 0)
        {
            return false;
        }

        var name = pFileName.EndsWith(LoadHelper.kExtension, StringComparison.Ordinal) ? pFileName[..^LoadHelper.kExtension.Length] : pFileName;
        return FindAbData(name)?.needUpdate == true;
    }

    public VersionData? FindAbData(string pName) => VersionFile.mServerData.GetValueOrDefault(pName);

    public string GetReadableProgressStr() =>
        MemUtil.FormatByte(Downloader.receivedBytes) + "/ " + MemUtil.FormatByte(Downloader.totalBytes);

    internal void ShowMessage(string pText) => Guard(() => mMessage?.Invoke(ModuleEntry.Get<LanguageManager>().Get(pText)));

    internal void ShowProgress(float pFraction) => Guard(() => mProgress?.Invoke(pFraction));

    private void OnDownloaded()
    {
        RecordInstalled();
        // A replaced package is read from the patch folder from now on.
        ModuleEntry.Get<EventManager>().Dispatch(EventId.kUpdateOver, []);
        Guard(() => mCompleteAction?.Invoke());
    }

    /// <summary>
    /// Writes the local version file in the persistent folder: the local entries, with the
    /// server's entry for each package installed, so the next start does not fetch them again.
    /// </summary>
    private void RecordInstalled()
    {
        if (Downloader.installed.Count == 0)
        {
            return;
        }

        var entries = new Dictionary<string, VersionData>(VersionFile.mLocalData, StringComparer.Ordinal);
        foreach (var name in Downloader.installed)
        {
            if (FindAbData(name) is { } server)
            {
                entries[name] = server;
            }
        }

        try
        {
            Tessel.Platform.Storage.AtomicFile.WriteAllText(GamePath.GetPersistDataPath(LoadHelper.versionFileName), VersionFileText.Write(entries.Values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.LogEx(ex, "T_UPDATE=the local version file could not be written;");
        }
    }

    private static void Guard(Action pAction)
    {
        try
        {
            pAction();
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, "updater callback failed;");
        }
    }
}
