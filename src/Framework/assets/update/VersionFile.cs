using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Web;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The server's and the local version file, read once per process and compared: a package
/// whose digest differs, or that only the server lists, needs an update.
/// </summary>
public sealed class VersionFile
{
    internal readonly Dictionary<string, VersionData> mServerData = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, VersionData> mLocalData = new(StringComparer.Ordinal);
    internal readonly List<GameAction> mComplete = [];
    internal int mFileCount = 2;
    internal bool mIsLoading;
    private readonly UpdaterManager mUpdater;
    private bool mChecked;

    public VersionFile(UpdaterManager pUpdater) => mUpdater = pUpdater;

    /// <summary>The server's entries after the comparison, in file order.</summary>
    public IReadOnlyDictionary<string, VersionData> serverData => mServerData;

    public IReadOnlyDictionary<string, VersionData> localData => mLocalData;

    /// <summary>True once both files arrived and were compared.</summary>
    public bool isChecked => mChecked;

    /// <summary>Reads both files (once per process) and compares them; <paramref name="pComplete"/> runs when done.</summary>
    public void Check(GameAction pComplete)
    {
        if (mChecked)
        {
            pComplete();
            return;
        }

        mComplete.Add(pComplete);
        if (mIsLoading)
        {
            return;
        }

        mIsLoading = true;
        mFileCount = 2;
        var fileName = LoadHelper.versionFileName;
        var downloadUrl = mUpdater.downloadUrl.Trim();
        if (downloadUrl.Length == 0)
        {
            Arrived();
        }
        else
        {
            ModuleEntry.Get<WebRequestManager>().Request(FileHelper.CombinePath(downloadUrl, fileName)).OnComplete(text =>
            {
                if (!string.IsNullOrEmpty(text))
                {
                    Parse(text, mServerData, "server");
                }

                Arrived();
            });
        }

        ModuleEntry.Get<IoManager>().Read(GamePath.GetLocalPath(fileName), text =>
        {
            Parse(text, mLocalData, "local");
            Arrived();
        });
    }

    /// <summary>Marks packages: same name with another digest, or only on the server, needs an update.</summary>
    internal void Compare()
    {
        if (mServerData.Count == 0)
        {
            foreach (var (name, local) in mLocalData)
            {
                mServerData[name] = new VersionData { abName = name, md5Value = local.md5Value, size = local.size };
            }

            return;
        }

        foreach (var (name, server) in mServerData)
        {
            if (mLocalData.TryGetValue(name, out var local))
            {
                server.isNewFile = false;
                server.needUpdate = !string.Equals(server.md5Value, local.md5Value, StringComparison.Ordinal);
            }
            else
            {
                server.needUpdate = true;
                server.isNewFile = true;
            }
        }
    }

    private static void Parse(string pText, Dictionary<string, VersionData> pInto, string pWhich)
    {
        try
        {
            VersionFileText.Parse(pText, pInto);
        }
        catch (FormatException ex)
        {
            TLogger.Error("T_UPDATE=the " + pWhich + " version file is malformed: " + ex.Message);
        }
    }

    private void Arrived()
    {
        mFileCount--;
        if (mFileCount > 0)
        {
            return;
        }

        Compare();
        mChecked = true;
        mIsLoading = false;
        var callbacks = mComplete.ToArray();
        mComplete.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback();
            }
            catch (GameException ex)
            {
                TLogger.LogEx(ex, "version check callback failed;");
            }
        }
    }
}
