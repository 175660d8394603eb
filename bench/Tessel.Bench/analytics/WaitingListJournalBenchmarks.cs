using BenchmarkDotNet.Attributes;
using Tessel.Analytics.Client.Upload;
using Tessel.Analytics.Wire;

namespace Tessel.Bench.Analytics;

/// <summary>
/// What keeping an event in the waiting list's file costs, per event: the record's JSON (made
/// once; the upload reuses it) alone, and with the line written to the file, unbuffered, so
/// that it is with the operating system when the call returns. Each invocation handles 1,000
/// records; the file grows over the run, as it does while the service is away.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WaitingListJournalBenchmarks
{
    private const int kRecords = 1000;

    private readonly LogEventDto mRecord = new()
    {
        AppId = "7302118845001930001",
        AccountId = "4c8e1f52-0b7a-4d55-9a61-2f0c3b9d7e11",
        EventName = "level",
        ParametersJson = "{\"level\":\"12\",\"stars\":\"3\",\"score\":\"18400\",\"controlDataVersion\":\"1\",\"organic\":\"True\",\"abGroups\":\"[]\"}",
        EventTime = 1797940800000,
        LocalTime = 1797940800000,
    };

    private string? mFolder;
    private WaitingListJournal? mJournal;
    private long mSeq;

    [GlobalSetup]
    public void Setup()
    {
        mFolder = Directory.CreateTempSubdirectory("tessel-journal-bench-").FullName;
        mJournal = new WaitingListJournal(Path.Combine(mFolder, HalvexWaitingList.kJournalFileName));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mJournal?.Dispose();
        if (mFolder != null)
        {
            Directory.Delete(mFolder, recursive: true);
        }
    }

    /// <summary>The record's JSON alone, as the upload needs it anyway.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = kRecords)]
    public int RecordJson()
    {
        var length = 0;
        for (var i = 0; i < kRecords; i++)
        {
            length += new WaitingRecord(++mSeq, mRecord).Json.Length;
        }

        return length;
    }

    /// <summary>The record's JSON and its line in the file.</summary>
    [Benchmark(OperationsPerInvoke = kRecords)]
    public int RecordInTheFile()
    {
        var journal = mJournal!;
        for (var i = 0; i < kRecords; i++)
        {
            journal.AppendAdded(new WaitingRecord(++mSeq, mRecord));
        }

        return journal.Lines;
    }
}
