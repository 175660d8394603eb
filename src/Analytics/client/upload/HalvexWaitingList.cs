using System.Runtime.CompilerServices;
using System.Text;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Analytics.Wire;
using Tessel.Platform;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// The process's one list of events waiting for the service. Every event is in the list's
/// file before <see cref="Add"/> returns (a journal the list is rebuilt from at the next start),
/// so a killed game sends it after the restart; a confirmed upload removes exactly the
/// confirmed records from the file as well. One upload runs at a time, in batches the service
/// accepts. A body the service refuses as too large is halved down to one record; that record
/// is given up only once the service has accepted a smaller body since, so a proxy that
/// refuses everything costs no event: the list waits, with a growing pause between attempts.
/// The list is bounded: past <see cref="MaxRecords"/> the oldest go, with a log line.
/// </summary>
public sealed class HalvexWaitingList : OmbrelBase
{
    /// <summary>The stored setting under which earlier versions kept the list; read once, then cleared.</summary>
    public const string kStorageKey = "HalvexLogEventWaitingListKey";

    /// <summary>The list's file in the persistent folder.</summary>
    public const string kJournalFileName = kStorageKey + ".journal";

    /// <summary>Milliseconds between two uploads.</summary>
    public const int kUploadIntervalMs = 15000;

    /// <summary>Most records in one upload.</summary>
    public const int kBatchRecords = 500;

    /// <summary>Most bytes of one upload's body, well below what the service takes; a larger record goes alone.</summary>
    public const int kBatchBytes = 1024 * 1024;

    /// <summary>The longest pause between attempts while every body is refused as too large.</summary>
    public const int kMaxBackoffMs = 15 * 60 * 1000;

    // Lines of removed records the file may carry beyond the live ones before it is written anew.
    private const int kSpareJournalLines = 4096;

    private readonly List<WaitingRecord> mRecords = [];

    // The event maps already queued under each name: the pipeline replays its first events to
    // every reporter registered after them, and a replay must not queue an event again.
    private readonly ConditionalWeakTable<Dictionary<string, string>, HashSet<string>> mQueued = [];

    private readonly Func<string> mUploadUrl;
    private readonly Func<string?> mAccountId;
    private WaitingListJournal? mJournal;
    private string? mFolded;
    private bool mLoaded;
    private bool mStarted;
    private bool mUploading;
    private bool mJournalBroken;
    private long mNextSeq = 1;
    private int mBatchLimit = kBatchRecords;
    private long mDropped;
    private int mBackoffSteps;
    private double mNextAttemptMs;

    public HalvexWaitingList(Func<string> pUploadUrl, Func<string?> pAccountId)
    {
        mUploadUrl = pUploadUrl;
        mAccountId = pAccountId;
    }

    /// <summary>Records past this many push the oldest out.</summary>
    public int MaxRecords { get; set; } = 20000;

    public int Count => mRecords.Count;

    /// <summary>Records dropped by the bound or given up as too large, since the start.</summary>
    public long Dropped => mDropped;

    public bool IsUploading => mUploading;

    /// <summary>The list's file, or null without a running engine (the list is then in memory only).</summary>
    public string? JournalPath => mJournal?.Path ?? (Engine.IsRunning ? Path.Combine(Engine.Paths.PersistentDataPath, kJournalFileName) : null);

    /// <summary>The scheduler's time before which no timed upload starts (0: none waits).</summary>
    public double NextAttemptMs => mNextAttemptMs;

    /// <summary>The records in order, oldest first (a copy).</summary>
    public List<LogEventDto> Snapshot() => [.. mRecords.Select(r => r.Dto)];

    /// <summary>Loads the stored list once and starts the timed upload once per process.</summary>
    public Task Start()
    {
        if (!mStarted)
        {
            mStarted = true;
            EnsureLoaded();
            TimesTaskManager.AddTask(0, kUploadIntervalMs, 0, TimedUpload);
        }

        return Task.CompletedTask;
    }

    /// <summary>True the first time this event (by name and parameter map) is offered; false for a replay.</summary>
    public bool FirstSight(string pName, Dictionary<string, string>? pParameters)
    {
        if (pParameters == null)
        {
            return true;
        }

        var names = mQueued.GetOrCreateValue(pParameters);
        return names.Add(pName);
    }

    /// <summary>Queues a record; it is in the list's file (with the operating system) when this returns.</summary>
    public void Add(LogEventDto pRecord)
    {
        EnsureLoaded();
        var record = new WaitingRecord(mNextSeq++, pRecord);
        mRecords.Add(record);
        if (mJournal != null && !mJournalBroken)
        {
            try
            {
                mJournal.AppendAdded(record);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Broken(ex);
            }
        }

        if (mRecords.Count > MaxRecords)
        {
            var excess = mRecords.Count - MaxRecords;
            var oldest = mRecords.GetRange(0, excess);
            Journal(j => j.AppendRemoved(oldest));
            mRecords.RemoveRange(0, excess);
            mDropped += excess;
            if (mDropped == excess || mDropped % 1000 < excess)
            {
                Logger.LogWarning("Event waiting list is full ({0} records): the oldest are dropped, {1} so far.", MaxRecords, mDropped);
            }
        }

        if (mJournal != null && mJournal.Lines > (2 * mRecords.Count) + kSpareJournalLines)
        {
            Rewrite();
        }
    }

    /// <summary>Puts the list's file on the disk (pause and quit); a file that could not be written is written whole.</summary>
    public Task FlushToDisk()
    {
        if (mJournalBroken)
        {
            Rewrite();
        }
        else
        {
            Journal(j => j.FlushToDisk());
        }

        return Task.CompletedTask;
    }

    /// <summary>Writes the list's file anew with the waiting records alone.</summary>
    public Task SaveWaitingList()
    {
        EnsureLoaded();
        Rewrite();
        return Task.CompletedTask;
    }

    /// <summary>Uploads the waiting records, batch after batch, until the list is empty or the service does not confirm.</summary>
    public async Task ReportWaitingList()
    {
        // Events wait for the account: uploaded before the device is bound they would belong to nobody.
        if (mUploading || mRecords.Count == 0 || string.IsNullOrEmpty(mAccountId()))
        {
            return;
        }

        mUploading = true;
        try
        {
            Logger.LogInformation("Retry log event.");
            var settled = await UploadRun();
            if (settled > 0)
            {
                Logger.LogInformation("Event waiting list: {0} records settled, {1} still waiting.", settled, mRecords.Count);
            }

            if (settled > 0 || mJournalBroken)
            {
                Rewrite();
            }
        }
        catch (Exception ex)
        {
            Logger.LogError("Log event error:" + ex.Message);
        }
        finally
        {
            mUploading = false;
        }
    }

    /// <summary>Empties the list in memory only (benchmarks measure adding and uploading again and again).</summary>
    internal void ClearInMemory() => mRecords.Clear();

    /// <summary>Closes the list's file (the process ends, in tests).</summary>
    internal void Close() => mJournal?.Close();

    // The service will never take a body too large for it; every other refusal is retried whole later.
    private static bool IsRefusedAsTooLarge(int pCode) => pCode == 413;

    // Larger than one upload may be: such a record goes alone, after the others.
    private static bool IsOversize(WaitingRecord pRecord) => pRecord.Bytes + 2 > kBatchBytes;

    private Task TimedUpload() => TaskClock.NowMilliseconds < mNextAttemptMs ? Task.CompletedTask : ReportWaitingList();

    /// <summary>One round of uploads; the number of records it removed from the list (confirmed or given up).</summary>
    private async Task<int> UploadRun()
    {
        mBatchLimit = kBatchRecords;
        var settled = 0;

        // Records refused alone in this round while nothing smaller was accepted: set aside until the round ends.
        var aside = new HashSet<WaitingRecord>(ReferenceEqualityComparer.Instance);
        var refusedInARow = 0;
        while (mRecords.Count > 0)
        {
            var (batch, body, bytes) = NextBatch(aside);
            if (batch.Count == 0)
            {
                // Asked again, alone, is a record refused before a smaller body got through: refused again, it is given up.
                var retry = aside.FirstOrDefault(r => r.SmallerAcceptedSince);
                if (retry == null)
                {
                    break;
                }

                aside.Remove(retry);
                continue;
            }

            var reply = await HttpUtility.Post<object>(mUploadUrl(), body, null);
            if (reply.IsOk)
            {
                Accepted(batch, bytes);
                settled += batch.Count;
                refusedInARow = 0;
                continue;
            }

            // A server may also cut the connection on a body past its limit rather than answer.
            var tooLarge = IsRefusedAsTooLarge(reply.Code) || (batch.Count == 1 && IsOversize(batch[0]) && reply.Code <= 0);
            if (!tooLarge)
            {
                Logger.LogWarning("Log event error, code:{0}, message:{1}", reply.Code, reply.Message);
                break;
            }

            if (batch.Count > 1)
            {
                mBatchLimit = Math.Max(1, batch.Count / 2);
                continue;
            }

            var record = batch[0];
            if (record.SmallerAcceptedSince)
            {
                Drop(batch);
                settled++;
                Logger.LogError("Log event error: the service refused event {0} of {1} bytes as too large, though it took smaller uploads since; it is dropped.", record.Dto.EventName, bytes);
                continue;
            }

            record.RefusedAloneBytes = bytes;
            aside.Add(record);
            mBatchLimit = 1;

            // Two records refused alone, nothing accepted between: the service (or a proxy before it)
            // refuses every body now. Wait, longer each time, rather than give up what it never judged.
            if (++refusedInARow >= 2)
            {
                break;
            }
        }

        if (aside.Count > 0)
        {
            mBackoffSteps++;
            var pause = Math.Min((double)kMaxBackoffMs, kUploadIntervalMs * Math.Pow(2, mBackoffSteps));
            mNextAttemptMs = TaskClock.NowMilliseconds + pause;
            Logger.LogWarning("Log event error: the service refuses uploads as too large ({0} events wait); the next attempt in {1} s.", mRecords.Count, (int)(pause / 1000));
        }

        return settled;
    }

    private void Accepted(List<WaitingRecord> pBatch, long pBytes)
    {
        Remove(pBatch);
        mBatchLimit = kBatchRecords;
        mBackoffSteps = 0;
        mNextAttemptMs = 0;
        foreach (var record in mRecords)
        {
            if (record.RefusedAloneBytes > pBytes)
            {
                record.SmallerAcceptedSince = true;
            }
        }
    }

    /// <summary>
    /// The oldest records, not set aside, that fit one upload. A batch never ends between records
    /// of the same moment, so identical events stay in one batch and the service tells them apart.
    /// A record the service once refused alone goes alone again; so does one larger than an
    /// upload, once the others have gone, so that it holds up nobody.
    /// </summary>
    private (List<WaitingRecord> Batch, string Body, long Bytes) NextBatch(HashSet<WaitingRecord> pAside)
    {
        var batch = new List<WaitingRecord>(Math.Min(mBatchLimit, mRecords.Count));
        long bytes = 2;
        var account = mAccountId();
        WaitingRecord? oversize = null;
        foreach (var record in mRecords)
        {
            if (pAside.Contains(record))
            {
                continue;
            }

            // Events queued before the device was bound carry the account once it is known.
            record.FillAccount(account);
            if (IsOversize(record))
            {
                oversize ??= record;
                continue;
            }

            if (record.RefusedAloneBytes > 0 && batch.Count > 0)
            {
                break;
            }

            var full = batch.Count >= mBatchLimit || bytes + record.Bytes + 1 > kBatchBytes;
            var sameMoment = batch.Count > 0 && batch[^1].Dto.EventTime == record.Dto.EventTime && batch[^1].Dto.LocalTime == record.Dto.LocalTime;
            var mayStretch = sameMoment && mBatchLimit == kBatchRecords && batch.Count < 2 * kBatchRecords;
            if (batch.Count > 0 && full && !mayStretch)
            {
                break;
            }

            bytes += record.Bytes + (batch.Count > 0 ? 1 : 0);
            batch.Add(record);
            if (record.RefusedAloneBytes > 0)
            {
                break;
            }
        }

        if (batch.Count == 0 && oversize != null)
        {
            batch.Add(oversize);
            bytes += oversize.Bytes;
        }

        var body = new StringBuilder((int)Math.Min(bytes, int.MaxValue)).Append('[');
        for (var i = 0; i < batch.Count; i++)
        {
            if (i > 0)
            {
                body.Append(',');
            }

            body.Append(batch[i].Json);
        }

        return (batch, body.Append(']').ToString(), bytes);
    }

    private void Remove(List<WaitingRecord> pBatch)
    {
        Journal(j => j.AppendRemoved(pBatch));
        var confirmed = new HashSet<WaitingRecord>(pBatch, ReferenceEqualityComparer.Instance);
        mRecords.RemoveAll(confirmed.Contains);
    }

    private void Drop(List<WaitingRecord> pRecords)
    {
        Remove(pRecords);
        mDropped += pRecords.Count;
    }

    /// <summary>Rebuilds the list from its file (and from the way earlier versions stored it), once.</summary>
    private void EnsureLoaded()
    {
        if (mLoaded)
        {
            return;
        }

        mLoaded = true;
        var path = JournalPath;
        if (path == null)
        {
            Logger.LogWarning("No persistent folder: waiting events are kept in memory only.");
            return;
        }

        mJournal = new WaitingListJournal(path);
        List<WaitingRecord> stored = [];
        try
        {
            (stored, mFolded) = mJournal.Read(Logger);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("Event waiting list file could not be read: " + ex.Message);
        }

        if (stored.Count > 0)
        {
            mNextSeq = stored.Max(r => r.Seq) + 1;
        }

        var (legacy, digest) = LegacyWaitingList.Take(Engine.Settings, mFolded, Logger);

        // The old way's records are older than any the file holds.
        var all = new List<WaitingRecord>(legacy.Count + stored.Count);
        foreach (var record in legacy)
        {
            all.Add(new WaitingRecord(mNextSeq++, record));
        }

        all.AddRange(stored);
        mRecords.InsertRange(0, all);
        mFolded = digest ?? mFolded;
        Rewrite();
        if (digest != null && !mJournalBroken)
        {
            // Taken in and on disk: the old entry goes, and its digest guards a kill before this.
            Engine.Settings.DeleteKey(kStorageKey);
            Engine.Settings.Save();
        }

        if (mRecords.Count > 0)
        {
            Logger.LogInformation("Event waiting list: {0} records from the last run.", mRecords.Count);
        }
    }

    private void Rewrite()
    {
        if (mJournal == null)
        {
            return;
        }

        try
        {
            mJournal.Rewrite(mRecords, mFolded);
            if (mJournalBroken)
            {
                mJournalBroken = false;
                Logger.LogInformation("Event waiting list file written again: {0} records.", mRecords.Count);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Broken(ex);
        }
    }

    private void Journal(Action<WaitingListJournal> pWrite)
    {
        if (mJournal == null || mJournalBroken)
        {
            return;
        }

        try
        {
            pWrite(mJournal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Broken(ex);
        }
    }

    private void Broken(Exception pError)
    {
        mJournal?.Close();
        if (!mJournalBroken)
        {
            mJournalBroken = true;
            Logger.LogError("Event waiting list file could not be written ({0}); events are kept in memory and the file is written whole at the next upload round.", pError.Message);
        }
    }
}
