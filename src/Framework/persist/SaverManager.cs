using Tessel.Framework.Kernel.Timers;
using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Persist;

/// <summary>
/// The save-file module: one saver per base name for the life of the module, the first
/// request for a name fixing its kind. Records marked with <see cref="Save"/> are written
/// by the auto-save every 5 game seconds; every record is written on pause (on workers)
/// and on quit (at once, on the main thread). Main thread, apart from the writes.
/// </summary>
public sealed class SaverManager : GameModule
{
    /// <summary>Game seconds between auto-save checks.</summary>
    public const float kAutoSaveGap = 5f;

    /// <summary>Id of the auto-save timer.</summary>
    public const string kAutoSaveTimerId = "SaverManager.AutoSave";

    private readonly Dictionary<string, FileSaver> mSavers = new(StringComparer.Ordinal);
    private readonly List<FileSaver> mOrder = [];

    /// <summary>The save folder: the persistent data folder and "/ilcache".</summary>
    public string savePath => Engine.Paths.PersistentDataPath + "/ilcache";

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            HostManager.Shared.applicationQuit += OnApplicationQuit;
            HostManager.Shared.applicationPause += OnApplicationPause;
            ModuleEntry.Get<TimerManager>().Add(TimerType.GameSecond, 0f, -1, CheckSave, kAutoSaveGap).SetId(kAutoSaveTimerId);
            return;
        }

        if (pState == ModuleState.Dispose)
        {
            HostManager.Shared.applicationQuit -= OnApplicationQuit;
            HostManager.Shared.applicationPause -= OnApplicationPause;
            ModuleEntry.Get<TimerManager>().Remove(kAutoSaveTimerId);
            mSavers.Clear();
            mOrder.Clear();
        }
    }

    /// <summary>Reads the record of <paramref name="pName"/> from disk again (creating its saver of <paramref name="pKind"/> if needed) and holds it.</summary>
    public T? Load<T>(string pName, SaverType pKind)
        where T : SaverData, new() => CreateSaver(pName, pKind)?.Load<T>();

    /// <summary>The record already held for <paramref name="pName"/> (null when it is of another type), or else <see cref="Load{T}"/>.</summary>
    public T? Get<T>(string pName, SaverType pKind)
        where T : SaverData, new()
    {
        if (mSavers.TryGetValue(pName, out var saver) && saver.CurData != null)
        {
            return saver.CurData as T;
        }

        return Load<T>(pName, pKind);
    }

    /// <summary>Keeps <paramref name="pList"/> as the transforms saved under <paramref name="pName"/> and returns those in the file.</summary>
    public List<SaverTranformData> LoadTransform(string pName, List<SceneObject> pList) =>
        CreateSaver(pName, SaverType.Transform) is TransformSaver saver ? saver.Load(pList) : [];

    /// <summary>Marks the saver of <paramref name="pName"/> dirty; nothing for a name never loaded.</summary>
    public void Save(string pName)
    {
        if (mSavers.TryGetValue(pName, out var saver))
        {
            saver.Save();
        }
    }

    /// <summary>Marks the saver of <paramref name="pName"/> dirty and hands its write to a worker now.</summary>
    public void SaveNow(string pName)
    {
        if (mSavers.TryGetValue(pName, out var saver))
        {
            saver.Save();
            saver.SaveImmediately();
        }
    }

    /// <summary>Deletes the file of <paramref name="pName"/>; the saver and its record stay.</summary>
    public void Delete(string pName) => CreateSaver(pName, SaverType.File)?.Delete();

    /// <summary>Deletes every ".jss" file directly in the save folder.</summary>
    public void DeleteAll()
    {
        var folder = savePath;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (file.EndsWith(".jss", StringComparison.Ordinal))
                {
                    File.Delete(file);
                }
            }
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }

    /// <summary>The saver of <paramref name="pName"/>, or null.</summary>
    public FileSaver? GetSaver(string pName) => mSavers.GetValueOrDefault(pName);

    /// <summary>The saver of <paramref name="pName"/> whatever its kind; else a new one of <paramref name="pKind"/> (null for an unknown kind).</summary>
    public FileSaver? CreateSaver(string pName, SaverType pKind)
    {
        if (mSavers.TryGetValue(pName, out var saver))
        {
            return saver;
        }

        var folder = savePath;
        saver = pKind switch
        {
            SaverType.File => new FileSaver(pName, folder, RunAsync),
            SaverType.Encraypted => new EncryptedJsonSaver(pName, folder, RunAsync),
            SaverType.Transform => new TransformSaver(pName, folder, RunAsync),
            _ => null,
        };

        if (saver != null)
        {
            mSavers.Add(pName, saver);
            mOrder.Add(saver);
        }

        return saver;
    }

    /// <summary>The auto-save tick: queues a write for every dirty saver.</summary>
    public void CheckSave()
    {
        for (var i = 0; i < mOrder.Count; i++)
        {
            mOrder[i].Checker();
        }
    }

    /// <summary>On pause every saver queues a write, dirty or not; resuming does nothing.</summary>
    public void OnApplicationPause(bool pPaused)
    {
        if (!pPaused)
        {
            return;
        }

        for (var i = 0; i < mOrder.Count; i++)
        {
            mOrder[i].SaveImmediately();
        }
    }

    /// <summary>
    /// On quit every saver holding a record writes at once on this thread, after any write
    /// still on its way. A file that cannot be written is logged by its path and the rest are
    /// still written: one broken file must not cost the player the others.
    /// </summary>
    public void OnApplicationQuit()
    {
        for (var i = 0; i < mOrder.Count; i++)
        {
            var saver = mOrder[i];
            try
            {
                saver.SaveImmediatelyInMain();
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, "Save on quit failed for " + saver.FilePath + ":");
            }
        }
    }

    /// <summary>Blocks until no saver has a write waiting or running; false if that took longer than the timeout.</summary>
    public bool WaitForWrites(TimeSpan pTimeout)
    {
        var deadline = DateTime.UtcNow + pTimeout;
        for (var i = 0; i < mOrder.Count; i++)
        {
            var left = deadline - DateTime.UtcNow;
            if (!mOrder[i].WaitForWrites(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                return false;
            }
        }

        return true;
    }

    // Through the thread module, so save writes count against its bound of worker jobs.
    private static void RunAsync(Action pJob) => ModuleEntry.Get<ThreadManager>().RunAsync(pJob.Invoke);
}
