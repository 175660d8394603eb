using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Web;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The server's version file and the local one, read once per process and compared: a package
/// whose digest differs from the copy the game would load, or that only the server lists, needs
/// an update. The server's file counts only when its signature is the update key's. The local
/// side is the shipped version file, with the game's record of the packages it installed (in
/// the persistent folder) standing in for each package whose downloaded copy is there.
/// </summary>
public sealed class VersionFile
{
    internal readonly Dictionary<string, VersionData> mServerData = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, VersionData> mLocalData = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, VersionData> mShippedData = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, VersionData> mInstalledData = new(StringComparer.Ordinal);
    internal readonly List<GameAction> mComplete = [];
    internal readonly List<string> mStale = [];
    internal int mFileCount = 3;
    internal bool mIsLoading;
    private readonly UpdaterManager mUpdater;
    private bool mChecked;

    public VersionFile(UpdaterManager pUpdater) => mUpdater = pUpdater;

    /// <summary>The server's entries after the comparison, in file order.</summary>
    public IReadOnlyDictionary<string, VersionData> ServerData => mServerData;

    /// <summary>What the game has: the shipped entries, with the installed ones in their place.</summary>
    public IReadOnlyDictionary<string, VersionData> LocalData => mLocalData;

    /// <summary>The record of installed packages whose downloaded copy is in the patch folder.</summary>
    public IReadOnlyDictionary<string, VersionData> InstalledData => mInstalledData;

    /// <summary>Packages whose downloaded copy the server no longer lists: it lists the shipped one.</summary>
    public IReadOnlyList<string> Stale => mStale;

    /// <summary>True once every file arrived and they were compared.</summary>
    public bool IsChecked => mChecked;

    /// <summary>Reads the files (once per process) and compares them; <paramref name="pComplete"/> runs when done.</summary>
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
        mFileCount = 3;
        var fileName = LoadHelper.VersionFileName;
        var downloadUrl = mUpdater.UsableDownloadUrl;
        if (downloadUrl.Length == 0)
        {
            Arrived();
        }
        else
        {
            ModuleEntry.Get<WebRequestManager>().Request(FileHelper.CombinePath(downloadUrl, fileName)).SetMaxBytes(VersionFileText.kMaxBytes).OnComplete(text =>
            {
                if (!string.IsNullOrEmpty(text))
                {
                    ParseServer(text);
                }

                Arrived();
            });
        }

        ModuleEntry.Get<IoManager>().Read(GamePath.GetInterPath(fileName), text =>
        {
            Parse(text, mShippedData, "shipped");
            Arrived();
        });

        var record = GamePath.GetPersistDataPath(fileName);
        if (File.Exists(record))
        {
            ModuleEntry.Get<IoManager>().Read(record, text =>
            {
                Parse(text, mInstalledData, "installed");
                Arrived();
            });
        }
        else
        {
            Arrived();
        }
    }

    /// <summary>
    /// Marks packages: one the server lists with another digest than the game's copy, or that
    /// only the server lists, needs an update. A package the server lists exactly as it was
    /// shipped never does, whatever was downloaded for it before.
    /// </summary>
    internal void Compare()
    {
        BuildLocal();
        mStale.Clear();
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
                var asShipped = mShippedData.TryGetValue(name, out var shipped) && SameDigest(server, shipped);
                server.needUpdate = !SameDigest(server, local) && !asShipped;
                if (asShipped && mInstalledData.ContainsKey(name) && !SameDigest(server, local))
                {
                    mStale.Add(name);
                }
            }
            else
            {
                server.needUpdate = true;
                server.isNewFile = true;
            }
        }
    }

    /// <summary>A package now installed from the server's entry: it is what the game has, and needs nothing more.</summary>
    internal void Installed(VersionData pServer)
    {
        pServer.needUpdate = false;
        var entry = new VersionData { abName = pServer.abName, md5Value = pServer.md5Value, size = pServer.size };
        mInstalledData[pServer.abName] = entry;
        mLocalData[pServer.abName] = entry;
    }

    /// <summary>A downloaded copy was set aside: the shipped one is what the game has, and the server's copy is wanted again.</summary>
    internal void SetAside(string pName)
    {
        mInstalledData.Remove(pName);
        if (mShippedData.TryGetValue(pName, out var shipped))
        {
            mLocalData[pName] = shipped;
        }
        else
        {
            mLocalData.Remove(pName);
        }

        if (mServerData.TryGetValue(pName, out var server) && mChecked)
        {
            server.needUpdate = !mShippedData.TryGetValue(pName, out var same) || !SameDigest(server, same);
        }
    }

    private static bool SameDigest(VersionData pA, VersionData pB) =>
        string.Equals(pA.md5Value, pB.md5Value, StringComparison.OrdinalIgnoreCase) && pA.size == pB.size;

    private void BuildLocal()
    {
        mLocalData.Clear();
        foreach (var (name, shipped) in mShippedData)
        {
            mLocalData[name] = shipped;
        }

        // Only a recorded package whose downloaded copy is still there stands in for the shipped one.
        foreach (var name in mInstalledData.Keys.ToList())
        {
            if (File.Exists(GamePath.GetPatchPath(name + LoadHelper.kExtension)))
            {
                mLocalData[name] = mInstalledData[name];
            }
            else
            {
                mInstalledData.Remove(name);
            }
        }
    }

    private void ParseServer(string pText)
    {
        try
        {
            VersionFileText.ParseSigned(pText, mServerData, mUpdater.PublicKey);
        }
        catch (FormatException ex)
        {
            mServerData.Clear();
            TLogger.Error("T_UPDATE=the server's version file is not used: " + ex.Message);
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
