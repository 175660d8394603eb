using System.Net;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Platform.Web;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// Brings asset packages up to date after release: compares the server's version file with
/// what the game has and either downloads every changed package at once (with progress and
/// messages for a loading screen) or lets the asset loader fetch a stale package when it is
/// first needed. Runs only when <see cref="StartUpdate"/> is called. Nothing the server says is
/// taken on its word: its version file must carry the update key's signature, the address must
/// be https (plain http only to this machine), and every package must match its signed entry.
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
    private string? mPublicKey;

    public VersionFile VersionFile => mVersionFile ??= new VersionFile(this);

    public DownloadAb Downloader => mDownloader ??= new DownloadAb(this);

    public UpdaterMode mode => mMode;

    /// <summary>Where the server's version file and packages are: the game setting unless set here.</summary>
    public string downloadUrl
    {
        get => mDownloadUrl ?? ModuleEntry.Get<SettingManager>().Game.downloadUrl ?? string.Empty;
        set => mDownloadUrl = value;
    }

    /// <summary>The key version files must be signed with (base64 SubjectPublicKeyInfo): the settings' unless set here.</summary>
    public string PublicKey
    {
        get => mPublicKey ?? ModuleEntry.Get<SettingManager>().Game.UpdateKey ?? string.Empty;
        set => mPublicKey = value;
    }

    /// <summary>The trimmed download address, or empty when there is none or it may not be used (logged once per check).</summary>
    public string UsableDownloadUrl
    {
        get
        {
            var url = downloadUrl.Trim();
            if (url.Length == 0 || IsAllowedAddress(url))
            {
                return url;
            }

            TLogger.Error("T_UPDATE=the download address " + LoggedUrl.Of(url) + " is refused: updates come over https, or over http from this machine only");
            return string.Empty;
        }
    }

    /// <summary>https anywhere; http only to a loopback address.</summary>
    public static bool IsAllowedAddress(string pUrl)
    {
        if (!Uri.TryCreate(pUrl, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address)));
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
            SetAsideStale();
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

        return FindAbData(NameOf(pFileName))?.needUpdate == true;
    }

    public VersionData? FindAbData(string pName) => VersionFile.mServerData.GetValueOrDefault(pName);

    public string GetReadableProgressStr() =>
        MemUtil.FormatByte(Downloader.ReceivedBytes) + "/ " + MemUtil.FormatByte(Downloader.TotalBytes);

    /// <summary>
    /// A downloaded package could not be read and was set aside: the record of installed
    /// packages forgets it, so this run (lazy mode) and the next check fetch it again.
    /// </summary>
    public void ForgetInstalled(string pFileName)
    {
        var name = NameOf(pFileName);
        VersionFile.SetAside(name);
        var record = GamePath.GetPersistDataPath(LoadHelper.VersionFileName);
        if (!File.Exists(record))
        {
            return;
        }

        try
        {
            var entries = new Dictionary<string, VersionData>(StringComparer.Ordinal);
            VersionFileText.Parse(File.ReadAllText(record), entries);
            if (entries.Remove(name))
            {
                WriteRecord(entries.Values);
            }
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            TLogger.LogEx(ex, "T_UPDATE=the record of installed packages could not be read; it is written anew;");
            WriteRecord(VersionFile.mInstalledData.Values);
        }
    }

    internal void ShowMessage(string pText) => Guard(() => mMessage?.Invoke(ModuleEntry.Get<LanguageManager>().Get(pText)));

    internal void ShowProgress(float pFraction) => Guard(() => mProgress?.Invoke(pFraction));

    /// <summary>A package was verified and installed: the game has it now, and the record says so at once.</summary>
    internal void Installed(VersionData pServer)
    {
        VersionFile.Installed(pServer);
        WriteRecord(VersionFile.mInstalledData.Values);
    }

    private static string NameOf(string pFileName) =>
        pFileName.EndsWith(LoadHelper.kExtension, StringComparison.Ordinal) ? pFileName[..^LoadHelper.kExtension.Length] : pFileName;

    private void OnDownloaded()
    {
        // A replaced package is read from the patch folder from now on.
        ModuleEntry.Get<EventManager>().Dispatch(EventId.kUpdateOver, []);
        Guard(() => mCompleteAction?.Invoke());
    }

    // A downloaded copy of a package the server now lists as shipped would hide the shipped one.
    private void SetAsideStale()
    {
        // The loader is a module above this one: it is found among the live modules by what it does.
        IPackageSetAside? loader = null;
        foreach (var module in ModuleEntry.AllModules)
        {
            if (module is IPackageSetAside found)
            {
                loader = found;
                break;
            }
        }

        foreach (var name in VersionFile.Stale.ToList())
        {
            loader?.SetAside(name + LoadHelper.kExtension, "the server lists the shipped copy");
        }
    }

    /// <summary>Writes the record of installed packages in the persistent folder, so the next start does not fetch them again.</summary>
    private static void WriteRecord(IEnumerable<VersionData> pEntries)
    {
        try
        {
            Tessel.Platform.Storage.AtomicFile.WriteAllText(GamePath.GetPersistDataPath(LoadHelper.VersionFileName), VersionFileText.Write(pEntries));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.LogEx(ex, "T_UPDATE=the record of installed packages could not be written;");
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
