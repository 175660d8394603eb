using System.Text;
using System.Text.Json;
using Tessel.Platform.Storage;

namespace Tessel.Framework.Persist;

/// <summary>
/// One save file holding one record as plain JSON (UTF-8, no byte-order mark). The record
/// is read on the main thread; writes take a snapshot of it on the main thread and put
/// the bytes on disk on a worker, or at once on quit. A file that cannot be read is moved
/// aside, never overwritten, and a fresh record takes its place.
/// </summary>
public class FileSaver
{
    /// <summary>Files larger than this are not save records; reading them is refused.</summary>
    public const int kMaxFileBytes = 8 * 1024 * 1024;

    private static readonly TimeSpan sLoadWait = TimeSpan.FromSeconds(10);
    private static readonly UTF8Encoding sStrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    protected readonly string mFilePath;
    protected SaverData? mCurData;
    protected readonly string mFileName;

    private readonly SaveFileWriter mWriter;
    private readonly Action<Action> mRunAsync;
    private long mDirtyMark;
    private long mCleanMark;

    /// <summary>A saver of <paramref name="pName"/> in <paramref name="pSavePath"/>; writes off the main thread go through <paramref name="pRunAsync"/>.</summary>
    public FileSaver(string pName, string pSavePath, Action<Action> pRunAsync)
    {
        mFileName = pName;
        mFilePath = GetDestPath(pSavePath, pName);
        mRunAsync = pRunAsync;
        mWriter = new SaveFileWriter(mFilePath);
        mWriter.Written += OnWritten;
        RemoveStaleTemporaries(pSavePath, pName);
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath => mFilePath;

    /// <summary>The base name of the file.</summary>
    public string fileName => mFileName;

    /// <summary>The record held, or null before the first load.</summary>
    public SaverData? CurData => mCurData;

    /// <summary>True when the last <see cref="Load{T}"/> found a file it could not use and started from a fresh record.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>Where the last <see cref="Load{T}"/> moved the file it could not use; null when it read cleanly, found none, or could not move it.</summary>
    public string? KeptAsideAs { get; private set; }

    /// <summary>True from <see cref="Save"/> until a write that began after it has reached the disk.</summary>
    public bool IsDirty => Interlocked.Read(ref mDirtyMark) > Interlocked.Read(ref mCleanMark);

    /// <summary>The save file of a base name: the save folder, the name and ".jss". Creates the folder when missing.</summary>
    public static string GetDestPath(string pSavePath, string pName)
    {
        Directory.CreateDirectory(pSavePath);
        return pSavePath + "/" + pName + ".jss";
    }

    /// <summary>Marks the record for the next save.</summary>
    public void Save() => Interlocked.Increment(ref mDirtyMark);

    /// <summary>Queues a write when the record is dirty.</summary>
    public void Checker()
    {
        if (IsDirty)
        {
            SaveImmediately();
        }
    }

    /// <summary>Takes a snapshot now and writes it on a worker. Nothing when no record is held.</summary>
    public virtual void SaveImmediately()
    {
        var snapshot = TakeSnapshot();
        if (snapshot is { } taken)
        {
            mWriter.WriteLater(taken, mRunAsync);
        }
    }

    /// <summary>Writes the record at once on the calling thread. Nothing when no record is held.</summary>
    public virtual void SaveImmediatelyInMain()
    {
        var snapshot = TakeSnapshot();
        if (snapshot is { } taken)
        {
            mWriter.WriteNow(taken);
        }
    }

    /// <summary>Reads the file's text; invalid UTF-8 is refused.</summary>
    public virtual string LoadImmediately() => DecodeText(ReadFileBytes());

    /// <summary>
    /// Reads the file again into a new record of type T and holds it. A missing file gives
    /// a fresh record. A file that cannot be read, parsed or checked is moved aside under a
    /// new name (so nothing overwrites what may still be recovered) and a fresh record is
    /// held; the error is logged.
    /// </summary>
    public virtual T Load<T>()
        where T : SaverData, new()
    {
        // A write still on its way would land after the read and leave the held record behind the disk.
        if (!mWriter.WaitIdle(sLoadWait))
        {
            TLogger.Warning($"Save file '{mFilePath}' is read while a write of it is still running.");
        }

        LoadFailed = false;
        KeptAsideAs = null;
        if (!File.Exists(mFilePath))
        {
            return Hold(new T());
        }

        try
        {
            var record = JsonSerializer.Deserialize<T>(LoadImmediately(), SaveJson.Options)
                ?? throw new InvalidDataException("the file holds null, not a record");
            var problem = record.CheckRecord();
            if (problem != null)
            {
                throw new InvalidDataException(problem);
            }

            return Hold(record);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or DecoderFallbackException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TLogger.Error("JsonServer Load Error " + ex.Message + " " + ex.StackTrace);
            KeepAside(ex.Message);
            return Hold(new T());
        }
    }

    /// <summary>Deletes the file. Writes queued before are dropped and the dirty mark is cleared; the record stays held.</summary>
    public void Delete()
    {
        mWriter.Delete();
        Interlocked.Exchange(ref mCleanMark, Interlocked.Read(ref mDirtyMark));
    }

    /// <summary>Blocks until this saver has no write waiting or running; false if that took longer than the timeout.</summary>
    public bool WaitForWrites(TimeSpan pTimeout) => mWriter.WaitIdle(pTimeout);

    /// <summary>The bytes the file holds for the record; plain JSON for this kind.</summary>
    protected virtual byte[] Encode(SaverData pRecord) => JsonSerializer.SerializeToUtf8Bytes(pRecord, pRecord.GetType(), SaveJson.Options);

    /// <summary>The whole file, refused when it is too large to be a save record.</summary>
    protected byte[] ReadFileBytes()
    {
        using var stream = new FileStream(mFilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > kMaxFileBytes)
        {
            throw new InvalidDataException($"the file is {stream.Length} bytes, more than a save record can be");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>UTF-8 text of the bytes, a leading byte-order mark skipped; invalid sequences are refused.</summary>
    protected static string DecodeText(ReadOnlySpan<byte> pBytes)
    {
        if (pBytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            pBytes = pBytes[3..];
        }

        return sStrictUtf8.GetString(pBytes);
    }

    /// <summary>Takes the bytes to write on the calling thread, so the record may change while a worker writes them.</summary>
    private protected SaveFileWriter.Snapshot? TakeSnapshot()
    {
        var record = mCurData;
        if (record == null)
        {
            return null;
        }

        return mWriter.Take(Encode(record), CurrentMark);
    }

    /// <summary>The writer of this saver's file, for kinds that write other content.</summary>
    private protected SaveFileWriter Writer => mWriter;

    /// <summary>The dirty mark now; a write taken with it clears the marks set so far.</summary>
    private protected long CurrentMark => Interlocked.Read(ref mDirtyMark);

    /// <summary>The worker runner of this saver.</summary>
    private protected Action<Action> RunAsync => mRunAsync;

    private T Hold<T>(T pRecord)
        where T : SaverData
    {
        mCurData = pRecord;
        return pRecord;
    }

    // A process killed in the middle of a write leaves its temporary file behind; no write
    // of this name runs yet, so any that exist are stale.
    private static void RemoveStaleTemporaries(string pSavePath, string pName)
    {
        try
        {
            foreach (var stale in Directory.EnumerateFiles(pSavePath, "." + pName + ".jss.*.tmp"))
            {
                File.Delete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.Warning($"Stale temporary save files of '{pName}' could not be removed: {ex.Message}");
        }
    }

    private void KeepAside(string pReason)
    {
        var aside = AtomicFile.KeepAside(mFilePath, "damaged");
        LoadFailed = true;
        KeptAsideAs = aside;
        if (aside != null)
        {
            TLogger.Error($"Save file '{mFilePath}' could not be used ({pReason}); kept aside as '{aside}'. Starting from a fresh record.");
        }
        else
        {
            TLogger.Error($"Save file '{mFilePath}' could not be used ({pReason}) and could not be moved aside; starting from a fresh record, which will replace it at the next save.");
        }
    }

    private void OnWritten(long pMark)
    {
        // Only a write that began after the latest mark clears it; a mark set while the
        // write was on its way keeps the record dirty.
        long clean;
        do
        {
            clean = Interlocked.Read(ref mCleanMark);
            if (pMark <= clean)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref mCleanMark, pMark, clean) != clean);
    }
}
