using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Tasks;

namespace Tessel.Analytics.Client;

/// <summary>
/// The process's one list of events waiting for the service. Events are stored shortly
/// after they arrive (at most every <see cref="kStoreIntervalMs"/>), at pause and quit, and
/// after every confirmed upload, so a killed game sends them after the restart. One upload
/// runs at a time; it goes in batches the service accepts, removes exactly the confirmed
/// records, and drops only a record the service refuses on its own. The list is bounded:
/// past <see cref="MaxRecords"/> the oldest go, with a log line.
/// </summary>
public sealed class HalvexWaitingList : OmbrelBase
{
    public const string kStorageKey = "HalvexLogEventWaitingListKey";

    /// <summary>Milliseconds between two uploads.</summary>
    public const int kUploadIntervalMs = 15000;

    /// <summary>Milliseconds between two stores of a changed list.</summary>
    public const int kStoreIntervalMs = 500;

    /// <summary>Most records in one upload.</summary>
    public const int kBatchRecords = 500;

    /// <summary>Most bytes of one upload's body, well below what the service takes.</summary>
    public const int kBatchBytes = 1024 * 1024;

    private readonly List<LogEventDto> mRecords = [];

    // The event maps already queued under each name: the pipeline replays its first events to
    // every reporter registered after them, and a replay must not queue an event again.
    private readonly ConditionalWeakTable<Dictionary<string, string>, HashSet<string>> mQueued = [];

    private readonly Func<string> mUploadUrl;
    private readonly Func<string?> mAccountId;
    private bool mLoaded;
    private bool mStarted;
    private bool mDirty;
    private bool mUploading;
    private int mBatchLimit = kBatchRecords;
    private long mDropped;

    public HalvexWaitingList(Func<string> pUploadUrl, Func<string?> pAccountId)
    {
        mUploadUrl = pUploadUrl;
        mAccountId = pAccountId;
    }

    /// <summary>Records past this many push the oldest out.</summary>
    public int MaxRecords { get; set; } = 20000;

    public int Count => mRecords.Count;

    /// <summary>Records dropped by the bound or refused alone by the service, since the start.</summary>
    public long Dropped => mDropped;

    public bool IsUploading => mUploading;

    /// <summary>The records in order, oldest first (a copy).</summary>
    public List<LogEventDto> Snapshot() => [.. mRecords];

    /// <summary>Loads the stored list once and starts the upload and the store tasks once per process.</summary>
    public async Task Start()
    {
        if (mStarted)
        {
            return;
        }

        mStarted = true;
        await Load();
        TimesTaskManager.AddTask(0, kUploadIntervalMs, 0, ReportWaitingList);
        TimesTaskManager.AddTask(kStoreIntervalMs, kStoreIntervalMs, 0, StoreIfChanged);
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

    public void Add(LogEventDto pRecord)
    {
        mRecords.Add(pRecord);
        if (mRecords.Count > MaxRecords)
        {
            var excess = mRecords.Count - MaxRecords;
            mRecords.RemoveRange(0, excess);
            mDropped += excess;
            if (mDropped == excess || mDropped % 1000 < excess)
            {
                Logger.LogWarning("Event waiting list is full ({0} records): the oldest are dropped, {1} so far.", MaxRecords, mDropped);
            }
        }

        mDirty = true;
    }

    /// <summary>Stores the list now if it changed since the last store (pause, quit, and the store task).</summary>
    public Task StoreIfChanged() => mDirty ? SaveWaitingList() : Task.CompletedTask;

    public async Task SaveWaitingList()
    {
        mDirty = false;
        try
        {
            await LocalStorage.Set(kStorageKey, mRecords);
            await LocalStorage.Save();
            Logger.LogInformation("Event waiting list stored: {0} records.", mRecords.Count);
        }
        catch (Exception ex)
        {
            mDirty = true;
            Logger.LogError("Event waiting list could not be stored: " + ex.Message);
        }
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
            while (mRecords.Count > 0 && await UploadOneBatch())
            {
            }

            // Stored once the run has settled what it could; between batches the store task
            // keeps up every half second. A batch confirmed and killed before the store is
            // sent again and the service, which keys every record, keeps it once.
            await StoreIfChanged();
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
    internal void ClearInMemory()
    {
        mRecords.Clear();
        mDirty = false;
    }

    // The service drops unusable records itself and confirms the rest; only a body too large
    // for it is refused for what it carries. Every other refusal is retried whole later.
    private static bool IsRefusedForContent(int pCode) => pCode == 413;

    /// <summary>One upload; true when it settled something and the next batch may follow at once.</summary>
    private async Task<bool> UploadOneBatch()
    {
        var (batch, body) = NextBatch();
        if (batch.Count == 0)
        {
            return false;
        }

        var reply = await HttpUtility.Post<object>(mUploadUrl(), body, null);
        if (reply.IsOk)
        {
            Remove(batch);
            mBatchLimit = kBatchRecords;
            return true;
        }

        if (IsRefusedForContent(reply.Code))
        {
            // The service will never take this batch as it is: halve it until the one record it
            // refuses is alone, and drop only that one.
            if (batch.Count > 1)
            {
                mBatchLimit = Math.Max(1, batch.Count / 2);
                return true;
            }

            Remove(batch);
            mDropped++;
            Logger.LogError("Log event error: the service refused event {0} on its own ({1}: {2}); it is dropped.", batch[0].EventName, reply.Code, reply.Message);
            mBatchLimit = kBatchRecords;
            return true;
        }

        Logger.LogWarning("Log event error, code:{0}, message:{1}", reply.Code, reply.Message);
        return false;
    }

    /// <summary>
    /// The oldest records that fit one upload. A batch never ends between records of the same
    /// moment, so identical events stay in one batch and the service tells them apart.
    /// </summary>
    private (List<LogEventDto> Batch, string Body) NextBatch()
    {
        var batch = new List<LogEventDto>(Math.Min(mBatchLimit, mRecords.Count));
        var builder = new StringBuilder(4096).Append('[');
        for (var i = 0; i < mRecords.Count; i++)
        {
            var record = mRecords[i];

            // Events queued before the device was bound carry the account once it is known.
            record.AccountId ??= mAccountId();
            var json = JsonSerializer.Serialize(record, OmbrelJson.Options);
            var full = batch.Count >= mBatchLimit || builder.Length + json.Length + 2 > kBatchBytes;
            var sameMoment = batch.Count > 0 && batch[^1].EventTime == record.EventTime && batch[^1].LocalTime == record.LocalTime;
            var mayStretch = sameMoment && mBatchLimit == kBatchRecords && batch.Count < 2 * kBatchRecords;
            if (batch.Count > 0 && full && !mayStretch)
            {
                break;
            }

            if (batch.Count == 0 && json.Length + 2 > kBatchBytes)
            {
                // Larger than any upload may be: it could never be sent.
                mRecords.RemoveAt(i);
                i--;
                mDropped++;
                mDirty = true;
                Logger.LogError("Log event error: event {0} is {1} bytes, more than one upload carries; it is dropped.", record.EventName, json.Length);
                continue;
            }

            if (batch.Count > 0)
            {
                builder.Append(',');
            }

            builder.Append(json);
            batch.Add(record);
        }

        return (batch, builder.Append(']').ToString());
    }

    private void Remove(List<LogEventDto> pBatch)
    {
        var confirmed = new HashSet<LogEventDto>(pBatch, ReferenceEqualityComparer.Instance);
        mRecords.RemoveAll(confirmed.Contains);
        mDirty = true;
    }

    private async Task Load()
    {
        if (mLoaded)
        {
            return;
        }

        mLoaded = true;
        List<LogEventDto>? stored = null;
        try
        {
            stored = await LocalStorage.Get<List<LogEventDto>>(kStorageKey);
        }
        catch (Exception ex)
        {
            Logger.LogError("Event waiting list could not be read: " + ex.Message);
        }

        if (stored == null || stored.Count == 0)
        {
            return;
        }

        stored.RemoveAll(static r => r == null || string.IsNullOrEmpty(r.EventName));

        // Records queued before the stored ones were read go after them: the stored are older.
        mRecords.InsertRange(0, stored);
        Logger.LogInformation("Event waiting list: {0} records from the last run.", stored.Count);
    }
}
