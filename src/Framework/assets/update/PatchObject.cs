/*
 * Carries one package from the queue to the patch folder, driven by PatchManager through the
 * state. PatchManager's Update calls StartDownload on a patch in Prepare, leaves one in
 * Downloading alone, and releases it once it sees Complete. The web request answers in
 * DownloadComplete, which checks the bytes, has Install write them, and then tells the updater and
 * mComplete. A rejected download ends in Complete as well; Installed tells the two apart.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Web;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// One pooled package download. The transfer stops as soon as it passes the size of the
/// server's (signed) entry; the bytes are installed only when their size and MD5 match that
/// entry: written beside the target, flushed, then renamed into place.
/// </summary>
public sealed class PatchObject : IReference
{
    internal string mAbName = string.Empty;
    internal string mDownloadUrl = string.Empty;
    internal WebRequestOperation? mWebRequest;
    /// <summary>
    /// DownloadAb sets this and the callbacks after queueing; that works because the transfer
    /// starts in a later Update and the request's lambdas read them when they run.
    /// </summary>
    internal int mIndex;

    public GameAction<int, float>? mProgress { get; set; }

    public GameAction<int>? mComplete { get; set; }

    public PatchState state { get; internal set; }

    public string abName => mAbName;

    /// <summary>True when the download was verified and installed.</summary>
    public bool Installed { get; private set; }

    public void Born()
    {
        state = PatchState.Prepare;
        Installed = false;
    }

    public void Clear()
    {
        state = PatchState.None;
        // A patch released while still running, as when PatchManager is disposed, cancels its
        // request. DownloadComplete has already set mWebRequest to null after a normal end.
        if (mWebRequest != null && mWebRequest.state != WebRequestState.Complate && ModuleEntry.FindModule<WebRequestManager>() is { } web)
        {
            web.CancelRequest(mWebRequest);
        }

        mWebRequest = null;
        mAbName = string.Empty;
        mDownloadUrl = string.Empty;
        mProgress = null;
        mComplete = null;
        mIndex = 0;
        Installed = false;
    }

    internal void StartDownload()
    {
        // Set before the request, so that a completion arriving inside the call is not overwritten
        // with Downloading.
        state = PatchState.Downloading;
        var entry = ModuleEntry.FindModule<UpdaterManager>()?.FindAbData(mAbName);
        mWebRequest = ModuleEntry.Get<WebRequestManager>().Request(mDownloadUrl)
            .SetMaxBytes(entry?.size ?? 0)
            .OnProgress(fraction => mProgress?.Invoke(mIndex, fraction))
            .OnComplete((byte[]? bytes) => DownloadComplete(bytes));
    }

    internal void DownloadComplete(byte[]? pBytes)
    {
        mWebRequest = null;
        var updater = ModuleEntry.FindModule<UpdaterManager>();
        var entry = updater?.FindAbData(mAbName);
        try
        {
            // Size is the cheap test and goes first: 999 bytes against an entry of 1000 are
            // dropped without hashing. The null cases end here too, so the branches below can use
            // entry and updater.
            if (pBytes == null || entry == null || pBytes.Length != entry.size)
            {
                TLogger.Error("QZ__ DownloadComplete Size Error " + mAbName + ": got " + (pBytes?.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing") + ", expected " + (entry?.size.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no entry"));
            }
            else if (!string.Equals(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(pBytes)), entry.md5Value, StringComparison.OrdinalIgnoreCase))
            {
                TLogger.Error("T_UPDATE=download of " + mAbName + " discarded: its MD5 does not match the version file");
            }
            else if (Install(pBytes))
            {
                // Recorded only after the file is in place, so a failed write adds nothing to the
                // record.
                updater!.Installed(entry);
            }
        }
        catch (Exception ex) when (ex is GameException or IOException or UnauthorizedAccessException)
        {
            TLogger.LogEx(ex, "T_UPDATE=download of " + mAbName + " could not be installed;");
        }

        try
        {
            // Called after a rejected download too, since DownloadAb counts these calls to know
            // when its phase is over.
            mComplete?.Invoke(mIndex);
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, "patch completion of " + mAbName + " failed;");
        }

        // Set last, because Complete lets PatchManager release the patch, and Clear would wipe the
        // name and Installed flag that the callback reads.
        state = PatchState.Complete;
    }

    private bool Install(byte[] pBytes)
    {
        // Full paths resolve any "..", so only a file directly in the patch folder passes; the
        // folder's trailing separator is trimmed because GetDirectoryName returns none.
        var folder = Path.GetFullPath(GamePath.patchAssetsPath);
        var target = Path.GetFullPath(GamePath.GetPatchPath(mAbName + LoadHelper.kExtension));
        // The name was checked when it was queued; this keeps a mistake there from writing elsewhere.
        if (!LoadHelper.IsSafeFileName(mAbName) || Path.GetDirectoryName(target) != folder.TrimEnd(Path.DirectorySeparatorChar))
        {
            TLogger.Error("T_UPDATE=download of '" + mAbName + "' refused: it would leave the patch folder");
            return false;
        }

        Tessel.Platform.Storage.AtomicFile.WriteAllBytes(target, pBytes);
        Installed = true;
        TLogger.Updater("installed " + mAbName + LoadHelper.kExtension + " (" + pBytes.Length + " bytes)");
        return true;
    }
}
