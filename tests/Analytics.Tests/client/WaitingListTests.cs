/*
 * Drives HalvexWaitingList against a loopback server with scripted replies, then checks what the
 * server received, what still waits and what a restart finds on disk. Record makes numbered
 * events, and Uploads and Numbers turn request bodies back into those numbers, so a lost, repeated
 * or reordered event shows up in a plain list of integers. Restart tests call mProcess.Kill and
 * then RestartedList, which opens a new list on the same folder. mScripted.Seen grows through a
 * whole test, so later checks count or skip the requests of earlier rounds.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client.Upload;
using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Analytics.Tests.EventLog;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Testing;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.Client;

/// <summary>The waiting list's uploads against scripted replies: batches, bodies refused as too large, and the timed round.</summary>
public sealed class WaitingListTests : IDisposable
{
    /// <summary>
    /// A batch leaves the list on a reply like this one, with a body that says it was successful.
    /// </summary>
    private const string kStored = "{\"Code\":200,\"IsSuccessful\":true,\"Message\":\"stored\",\"Timestamp\":1797940800000}";
    /// <summary>
    /// An HTML page instead of the service's JSON, as a proxy in front of it would answer.
    /// </summary>
    private const string kTooLarge = "<html><head><title>413 Request Entity Too Large</title></head><body>nginx</body></html>";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// folder, log or requests.
    /// </summary>
    private readonly ClientFixture mProcess = new();
    private readonly LoopbackServer mScripted = new();

    public void Dispose()
    {
        mScripted.Dispose();
        mProcess.Dispose();
    }

    /// <summary>
    /// With 300,000 bytes each, three records come to about 900,000 bytes and a fourth would pass
    /// 1,048,576, hence 3, 3, 1. Records of one moment are not split, so 600 of them go together
    /// despite the limit of 500.
    /// </summary>
    public static TheoryData<int, int, bool, int[]> Batches => new()
    {
        // records, bytes of parameters each, all of one moment, records per upload in order
        { 1200, 10, false, [500, 500, 200] },
        { 501, 10, false, [500, 1] },
        { 7, 300_000, false, [3, 3, 1] },
        { 600, 10, true, [600] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void ABigListGoesInBatchesOfAtMost500RecordsAnd1MiBInOrder(int pRecords, int pBytes, bool pOneMoment, int[] pBatches)
    {
        var list = BoundWaitingList();
        for (var i = 0; i < pRecords; i++)
        {
            // Times rise with the numbers, so sending in order of time is also sending in order of
            // number.
            list.Add(Record(i, pBytes, pOneMoment ? 1000 : 1000 + i));
        }

        mScripted.ReplyBody = kStored;
        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(0, list.Count);
        var uploads = Uploads();
        Assert.Equal(pBatches, uploads.Select(u => u.Count));
        // The size is checked only where the times differ, because records of one moment stay
        // together even past the record limit.
        if (!pOneMoment)
        {
            Assert.All(mScripted.Seen, r => Assert.True(r.Body.Length <= HalvexWaitingList.kBatchBytes, r.Body.Length + " bytes in one upload"));
        }

        // Comparing the flattened numbers with the full range shows at once that nothing was lost,
        // repeated or reordered.
        Assert.Equal(Enumerable.Range(0, pRecords), uploads.SelectMany(u => u));
    }

    [Theory]
    [InlineData(0, new[] { 2 })]
    [InlineData(1, new[] { 1, 1 })]
    public void TwoRecordsFillingExactly1MiBGoInOneUploadAndOneByteMoreMakesTwo(int pExtra, int[] pBatches)
    {
        var list = BoundWaitingList();
        // The size of a record without padding. Both records have a one-digit number and
        // four-digit times, so this holds for either, and each padding character adds exactly one
        // byte.
        var empty = Encoding.UTF8.GetByteCount(JsonSerializer.Serialize(Record(0, 0, 1000), Tessel.Analytics.EventLog.Core.OmbrelJson.Options));

        // "[" + first + "," + second + "]" is the body.
        var pads = HalvexWaitingList.kBatchBytes + pExtra - 3 - (2 * empty);
        list.Add(Record(0, pads / 2, 1000));
        // The second record takes the remainder, so an odd amount of padding does not lose a byte.
        list.Add(Record(1, pads - (pads / 2), 1001));
        mScripted.ReplyBody = kStored;

        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(pBatches, Uploads().Select(u => u.Count));
        // Split in two, the bodies need two pairs of brackets (4 bytes) instead of one pair and a
        // comma (3), so the total is one byte higher than for a single upload.
        Assert.Equal(HalvexWaitingList.kBatchBytes + pExtra + pBatches.Length - 1, mScripted.Seen.Sum(r => r.Body.Length));
    }

    /// <summary>
    /// With pExtra 0 the first record fills an upload exactly and keeps its place by time. With one
    /// byte more it no longer fits any upload, so it waits until the ordinary batches have gone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(1, new[] { 1, 0 })]
    public void ARecordLargerThanAnUploadGoesAloneAfterTheOthers(int pExtra, int[] pOrder)
    {
        var list = BoundWaitingList();
        var empty = Encoding.UTF8.GetByteCount(JsonSerializer.Serialize(Record(0, 0, 1000), Tessel.Analytics.EventLog.Core.OmbrelJson.Options));
        // The 2 stands for the brackets around a body with a single record.
        list.Add(Record(0, HalvexWaitingList.kBatchBytes + pExtra - 2 - empty, 1000));
        list.Add(Record(1, 10, 1001));
        mScripted.ReplyBody = kStored;

        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(pOrder, Uploads().SelectMany(u => u));
        Assert.Equal([1, 1], Uploads().Select(u => u.Count));
    }

    [Fact]
    public void RecordsQueuedBeforeTheBindingTakeTheAccountAndOthersKeepTheirOwn()
    {
        var list = BoundWaitingList();
        var unbound = Record(0, 10, 1000);
        unbound.AccountId = null;
        var earlier = Record(1, 10, 1001);
        earlier.AccountId = "acc-earlier";
        list.Add(unbound);
        list.Add(earlier);
        mScripted.ReplyBody = kStored;

        mProcess.Await(list.ReportWaitingList());

        // Assert.Single also shows that both records went in one upload, so a batch may mix
        // accounts.
        using var body = JsonDocument.Parse(Assert.Single(mScripted.Seen).Body);
        Assert.Equal(["acc-1", "acc-earlier"], body.RootElement.EnumerateArray().Select(r => r.GetProperty("AccountId").GetString()));
    }

    [Fact]
    public void ABatchConfirmedBeforeAKillInTheMiddleOfARoundIsNotSentAgain()
    {
        var list = BoundWaitingList();
        for (var i = 0; i < 600; i++)
        {
            list.Add(Record(i, 10, 1000 + i));
        }

        // The first batch is confirmed; the second is never answered, and the game is killed meanwhile.
        mScripted.Answer = r => mScripted.Seen.Count == 1 ? (200, kStored) : (0, string.Empty);
        // Not awaited, because the round cannot finish while its second batch has no answer.
        _ = list.ReportWaitingList();
        // The second request is the sign that the first reply has been handled; killing earlier
        // could catch the first batch still unconfirmed.
        mProcess.RunUntilAnswered(() => mScripted.Seen.Count == 2, "the second batch did not go");
        mProcess.Kill();

        // 600 records make batches of 500 and 100, so only 500 to 599 may be left.
        Assert.Equal(Enumerable.Range(500, 100), RestartedList().Snapshot().SelectMany(r => Numbers(r.ParametersJson!)));
    }

    [Fact]
    public void TheListsFileStaysSmallWhileTheBoundDropsTheOldestAndTheDroppedStayGone()
    {
        var list = BoundWaitingList();
        list.MaxRecords = 10;
        for (var i = 0; i < 6000; i++)
        {
            list.Add(Record(i, 10, 1000 + i));
        }

        var path = list.JournalPath!;
        // Ten such records need only a few kilobytes. The limit, 1,680,000 bytes, leaves room for
        // lines of dropped records that have not been cleared out yet.
        Assert.True(new FileInfo(path).Length < 4200 * 400, new FileInfo(path).Length + " bytes for 10 waiting records");
        mProcess.Kill();

        // The last ten of 6000 are 5990 to 5999; an older number here would mean that a dropped
        // record came back from the file.
        Assert.Equal(Enumerable.Range(5990, 10), RestartedList().Snapshot().SelectMany(r => Numbers(r.ParametersJson!)));
    }

    [Fact]
    public void AProxyRefusingEveryBodyAsTooLargeCostsNoEventAndIsAskedLessAndLessOften()
    {
        var list = BoundWaitingList();
        for (var i = 0; i < 7; i++)
        {
            list.Add(Record(i, 10, 1000 + i));
        }

        mScripted.ReplyStatus = 413;
        mScripted.ReplyBody = kTooLarge;
        mProcess.Await(list.Start());
        RunTimedRound(list);

        // Halved down to one record, then a second record alone: refused too, so the round stops.
        Assert.Equal([7, 3, 1, 1], Uploads().Select(u => u.Count));
        Assert.Equal(7, list.Count);
        // No smaller body got through, so the refusals say nothing about a single record and none
        // may be dropped.
        Assert.Equal(0, list.Dropped);
        var firstPause = list.NextAttemptMs - TaskClock.NowMilliseconds;
        // The first pause is 30 seconds; the range allows for clock time that passed between
        // setting it and reading it.
        Assert.InRange(firstPause, 29_000, 30_000);

        // No timed round before the pause is over; the next asks each refused record alone once.
        var resume = list.NextAttemptMs;
        // Stops 50 ms short of the pause's end, so the count below still belongs to the first
        // round.
        mProcess.RunUntilAnswered(() => TaskClock.NowMilliseconds >= resume - 50, "the pause did not pass");
        Assert.Equal(4, mScripted.Seen.Count);
        RunTimedRound(list);
        // Four requests before plus one for each of the two records refused alone makes six.
        Assert.Equal(6, mScripted.Seen.Count);
        Assert.True(TaskClock.NowMilliseconds >= resume);
        // Counted from the end of the first pause, so the second is at least 60 seconds, twice the
        // first.
        Assert.True(list.NextAttemptMs >= resume + 60_000, "the pause did not grow");
        Assert.Equal(7, list.Count);

        // The service back to normal: everything goes, nothing was lost.
        mScripted.ReplyStatus = 200;
        mScripted.ReplyBody = kStored;
        mProcess.Await(list.ReportWaitingList());
        Assert.Equal(0, list.Count);
        // Skips the six refused uploads. The numbers are sorted first, as this test sets no order
        // for records that were refused alone.
        Assert.Equal(Enumerable.Range(0, 7), Uploads().Skip(6).SelectMany(u => u).Order());
        // Zero means that no pause is set, so a success also ends the waiting.
        Assert.Equal(0, list.NextAttemptMs);
    }

    [Fact]
    public void ABodyRefusedAsTooLargeIsHalvedAndOnlyTheRecordRefusedOnItsOwnIsDropped()
    {
        // A proxy that takes bodies up to 40 kB: one record of 60 kB among small ones.
        var list = BoundWaitingList();
        for (var i = 0; i < 21; i++)
        {
            list.Add(Record(i, i == 10 ? 60_000 : 10, 1000 + i));
        }

        // Refusal depends on size alone: any body with record 10 is over the limit, while the
        // twenty small records fit even together. The first halving, from 21 to 10, already leaves
        // record 10 out.
        mScripted.Answer = r => r.Body.Length > 40_000 ? (413, kTooLarge) : (200, kStored);
        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(0, list.Count);
        // Smaller bodies got through, which shows that the record itself is too large for this
        // route and not that the proxy refuses everything.
        Assert.Equal(1, list.Dropped);
        var accepted = mScripted.Seen.Where(r => r.Body.Length <= 40_000).SelectMany(r => Numbers(r.Body)).ToList();
        Assert.Equal(Enumerable.Range(0, 21).Where(i => i != 10), accepted.Order());
        Assert.Single(mProcess.LinesWith("took smaller uploads since", EngineLogLevel.Error));
        // The padding is a run of x, so finding it in the log would mean that event content was
        // written there.
        Assert.DoesNotContain(mProcess.Log.Lines, l => l.Text.Contains("xxxxxxxx", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordRefusedAloneWhileNothingElseWaitsStaysUntilSmallerBodiesGetThrough()
    {
        var list = BoundWaitingList();
        list.Add(Record(0, 60_000, 1000));
        mScripted.Answer = r => r.Body.Length > 40_000 ? (413, kTooLarge) : (200, kStored);

        mProcess.Await(list.ReportWaitingList());
        // With nothing smaller to compare against, one refusal cannot tell a too large record from
        // a proxy that refuses everything, so the record is kept.
        Assert.Equal(1, list.Count);

        // The small record gives that comparison: once it is accepted, the large one can be
        // dropped.
        list.Add(Record(1, 10, 2000));
        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(0, list.Count);
        Assert.Equal(1, list.Dropped);
        Assert.Equal([1], mScripted.Seen.Where(r => r.Body.Length <= 40_000).SelectMany(r => Numbers(r.Body)));
    }

    public static TheoryData<int, string> RepliesWithoutABody => new()
    {
        { 200, "" },
        { 200, "null" },
        { 200, "   " },
        { 204, "" },
    };

    /// <summary>
    /// A success status alone is no proof of storage. Without a reply object the records must stay,
    /// both in memory and in the file, or a blank answer would lose them.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepliesWithoutABody))]
    public void AReplyWithoutABodyConfirmsNothing(int pStatus, string pBody)
    {
        var list = BoundWaitingList();
        list.Add(Record(0, 10, 1000));
        list.Add(Record(1, 10, 1001));
        mScripted.ReplyStatus = pStatus;
        mScripted.ReplyBody = pBody;

        mProcess.Await(list.ReportWaitingList());

        Assert.Equal(2, list.Count);
        // The round ends after one such reply and does not try again straight away.
        Assert.Single(mScripted.Seen);
        mProcess.Kill();
        Assert.Equal(2, RestartedList().Count);
    }

    [Fact]
    public void TheListUploadsAtOnceThenEvery15SecondsAndEachEventIsOnDiskWhenItIsQueued()
    {
        var list = BoundWaitingList();
        mScripted.ReplyBody = kStored;
        var start = TaskClock.NowMilliseconds;
        mProcess.Await(list.Start());
        // Added after Start and still part of the first round, since that round only runs once
        // frames do.
        list.Add(Record(0, 10, 1000));

        // On disk before any frame ran, as the operating system has it.
        Assert.Contains("\"EventTime\":1000,", File.ReadAllText(list.JournalPath!), StringComparison.Ordinal);
        RunTimedRound(list);
        Assert.True(TaskClock.NowMilliseconds < start + 1000, "the first round did not run at once");
        Assert.Equal((1, 0), (mScripted.Seen.Count, list.Count));

        list.Add(Record(1, 10, 1001));
        // Stops 100 ms before the interval is over, to show that the waiting record does not set
        // off an early upload.
        mProcess.RunUntilAnswered(() => TaskClock.NowMilliseconds >= start + 14_900, "the clock did not move");
        Assert.Single(mScripted.Seen);
        RunTimedRound(list);
        Assert.True(TaskClock.NowMilliseconds >= start + 15_000);
        Assert.Equal((2, 0), (mScripted.Seen.Count, list.Count));

        // What the service confirmed is gone from the file too: a kill now sends nothing again.
        mProcess.Kill();
        Assert.Equal(0, RestartedList().Count);
    }

    [Fact]
    public void AnOldStoredListWithOneUnreadableRecordLoadsTheRestOnceAndLogsNoContent()
    {
        var good = JsonSerializer.Serialize(new[] { Record(0, 10, 1000), Record(1, 10, 1001) });
        // Cutting the closing bracket lets the broken record join the same array as the two good
        // ones.
        var stored = good[..^1] + ",{\"EventName\":\"x\",\"EventTime\":\"not-a-number\"}]";
        mProcess.Headless.Settings.SetString(HalvexWaitingList.kStorageKey, stored);
        mProcess.Headless.Settings.Save();
        mProcess.Kill();

        var list = RestartedList();

        Assert.Equal([0, 1], list.Snapshot().SelectMany(r => Numbers(r.ParametersJson!)));
        // Records are counted from 1. Without its bracket the good text is one shorter and the
        // comma takes that place, so the broken record starts at exactly good.Length; the text is
        // ASCII, so characters and bytes agree.
        var line = Assert.Single(mProcess.LinesWith("record 3 at byte " + (good.Length) + " (44 bytes)", EngineLogLevel.Warning));
        Assert.DoesNotContain("acc-1", string.Join('\n', mProcess.Log.Lines.Select(l => l.Text)), StringComparison.Ordinal);
        Assert.False(mProcess.Headless.Settings.HasKey(HalvexWaitingList.kStorageKey));
        Assert.NotNull(line);

        // Taken in once: a later start has them from the list's file alone.
        mProcess.Kill();
        Assert.Equal(2, RestartedList().Count);
    }

    /// <summary>
    /// A record without an EventName counts as unreadable, and so does one cut off by the end of
    /// the text. Nine broken records give only six warnings, so the log does not grow with the
    /// damage.
    /// </summary>
    public static TheoryData<string, int[], int> OldStoredLists => new()
    {
        // what follows records 0 and 1 in the old stored list, the records read, the warnings
        { ",{\"EventTime\":5}]", [0, 1], 1 },
        { ",{\"EventName\":\"x\",\"EventTime\":\"not-a-number\"},{\"EventName\":\"y\",\"EventTime\":7}]", [0, 1], 1 },
        { string.Concat(Enumerable.Repeat(",{\"EventName\":5}", 9)) + "]", [0, 1], 6 },
        { ",{\"EventName\":\"x\",\"Even", [0, 1], 1 },
        { "]", [0, 1], 0 },
    };

    [Theory]
    [MemberData(nameof(OldStoredLists))]
    public void EachUnreadableRecordOfAnOldStoredListCostsOnlyItselfAndTheLogStaysShort(string pTail, int[] pRead, int pWarnings)
    {
        var good = JsonSerializer.Serialize(new[] { Record(0, 10, 1000), Record(1, 10, 1001) }, Tessel.Analytics.EventLog.Core.OmbrelJson.Options);
        mProcess.Headless.Settings.SetString(HalvexWaitingList.kStorageKey, good[..^1] + pTail);
        mProcess.Headless.Settings.Save();
        mProcess.Kill();

        var list = RestartedList();

        // The readable record "y" has no parameters and therefore no number; it is left out here
        // and counted in the list's total below.
        var numbers = list.Snapshot().Where(r => r.ParametersJson != null).SelectMany(r => Numbers(r.ParametersJson!)).ToList();
        Assert.Equal(pRead, numbers);
        Assert.Equal(pRead.Length + (pTail.Contains("\"y\"", StringComparison.Ordinal) ? 1 : 0), list.Count);
        Assert.Equal(pWarnings, mProcess.LinesWith("Stored event waiting list", EngineLogLevel.Warning).Count);
    }

    [Fact]
    public void AnOldStoredListIsTakenInOnceThoughTheKillCameBeforeItsEntryWasCleared()
    {
        mProcess.Headless.Settings.SetString(HalvexWaitingList.kStorageKey, JsonSerializer.Serialize(new[] { Record(0, 10, 1000), Record(1, 10, 1001) }));
        mProcess.Headless.Settings.Save();
        var settingsFile = Path.Combine(mProcess.Folder, "settings.json");
        // Taken while the old entry is still in the file, to be put back after the list has taken
        // it in.
        var before = File.ReadAllBytes(settingsFile);
        mProcess.Kill();
        Assert.Equal(2, RestartedList().Count);

        // The settings file as it was before the entry was cleared, beside the list's new file.
        mProcess.Kill();
        File.WriteAllBytes(settingsFile, before);
        mProcess.Restart();
        // Two and not four: the records already in the list's own file are not added again from
        // the entry that came back.
        Assert.Equal(2, RestartedList().Count);
    }

    public static TheoryData<string, int[]> DamagedJournals => new()
    {
        // what happens to the file of records 0..4, the records read back
        { "cut inside the last line", [0, 1, 2, 3] },
        { "garbage over the second line", [0, 2, 3, 4] },
        { "a record of the wrong shape", [0, 1, 3, 4] },
        { "a damaged removal line", [0, 1, 2, 3, 4] },
        { "zeros after the end", [0, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(DamagedJournals))]
    public void ADamagedLineOfTheListsFileCostsOnlyItself(string pDamage, int[] pRead)
    {
        var list = BoundWaitingList();
        for (var i = 0; i < 5; i++)
        {
            list.Add(Record(i, 10, 1000 + i));
        }

        var path = list.JournalPath!;
        mProcess.Kill();
        var lines = File.ReadAllText(path).Split('\n').ToList();
        // Five lines, each ending in a line break, split into six parts with the last one empty;
        // lines[i] therefore holds record i.
        Assert.Equal(6, lines.Count);
        switch (pDamage)
        {
            // Thirty characters from the end reach only into the line of record 4.
            case "cut inside the last line": File.WriteAllText(path, string.Join('\n', lines)[..^30]); break;
            case "garbage over the second line": lines[1] = "A 2 {\"AppId\":\u0001\u0002 not json at all"; File.WriteAllText(path, string.Join('\n', lines)); break;
            // Valid JSON, but EventTime is text instead of a number, so the failure comes from the
            // record's shape and not from its syntax.
            case "a record of the wrong shape": lines[2] = "A 3 {\"EventName\":\"x\",\"EventTime\":\"not-a-number\"}"; File.WriteAllText(path, string.Join('\n', lines)); break;
            // Part of the line reads as a range, yet none of it is applied: all five records stay,
            // as sending again costs less than losing events.
            case "a damaged removal line": File.AppendAllText(path, "R 1-3,x\n"); break;
            default: File.AppendAllText(path, new string('\0', 64)); break;
        }

        var read = RestartedList();

        Assert.Equal(pRead, read.Snapshot().SelectMany(r => Numbers(r.ParametersJson!)));
        var warnings = mProcess.LinesWith("Event waiting list file: line", EngineLogLevel.Warning);
        // Each kind of damage gives exactly one warning, and the readable lines around it give
        // none.
        Assert.Single(warnings);
        Assert.DoesNotContain("acc-1", warnings[0], StringComparison.Ordinal);
    }

    public static TheoryData<string, int[]> DamagedSettingsFiles => new()
    {
        // what happens to a settings file whose old stored list holds records 0..4, the records recovered
        { "cut inside the fourth record", [0, 1, 2] },
        { "garbage over the second record", [0, 2, 3, 4] },
        { "cut after the list", [0, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(DamagedSettingsFiles))]
    public void AnOldListInASettingsFileThatNoLongerReadsIsRecoveredAsFarAsItReads(string pDamage, int[] pRecovered)
    {
        var records = Enumerable.Range(0, 5).Select(i => Record(i, 10, 1000 + i)).ToArray();
        // Entries on both sides put the list in the middle of the file, so recovery has to find it
        // among other settings.
        mProcess.Headless.Settings.SetString("coins", "120");
        mProcess.Headless.Settings.SetString(HalvexWaitingList.kStorageKey, JsonSerializer.Serialize(records, Tessel.Analytics.EventLog.Core.OmbrelJson.Options));
        mProcess.Headless.Settings.SetString("zz_after", "tail");
        mProcess.Headless.Settings.Save();
        mProcess.Kill();
        var file = Path.Combine(mProcess.Folder, "settings.json");
        var text = File.ReadAllText(file);
        // Each record holds EventTime once, so the fourth find lies in record 3 and the second in
        // record 1.
        var fourth = Occurrence(text, "EventTime", 4);
        var second = Occurrence(text, "EventTime", 2);
        Assert.True(fourth > 0 && second > 0, "the settings file does not hold the list as expected");
        // The first case ends the text inside record 3, leaving 0 to 2. The second overwrites the
        // 60 characters before record 1's EventTime. The last cuts within the key after the list,
        // so the list is whole although the file is no longer valid JSON.
        text = pDamage switch
        {
            "cut inside the fourth record" => text[..fourth],
            "garbage over the second record" => text[..(second - 60)] + "\u0007\u0000garbage" + text[second..],
            _ => text[..(text.IndexOf("zz_after", StringComparison.Ordinal) + 4)],
        };
        File.WriteAllText(file, text);
        // The settings must be read again from the damaged file; until then the process would
        // still hold the intact ones.
        mProcess.Restart();

        var list = RestartedList();

        Assert.Equal(pRecovered, list.Snapshot().SelectMany(r => Numbers(r.ParametersJson!)));
        Assert.NotEmpty(mProcess.LinesWith("could not be read", EngineLogLevel.Error));

        // Recovered once: the next start has them from the list's file.
        mProcess.Kill();
        Assert.Equal(pRecovered.Length, RestartedList().Count);
    }

    /// <summary>Runs frames until a timed round starts, then lets it finish while the clock stands still.</summary>
    private void RunTimedRound(HalvexWaitingList pList)
    {
        // Taken before any frame runs: a round that starts and ends between two checks is noticed
        // by its request even if IsUploading is never seen true.
        var seen = mScripted.Seen.Count;
        mProcess.RunUntilAnswered(() => pList.IsUploading || mScripted.Seen.Count > seen, "no timed round started");
        mProcess.RunUntilStill(() => !pList.IsUploading, "the round did not end");
    }

    /// <summary>
    /// Counts from 1 and searches on from one past the last find, so 2 gives the start of the
    /// second match.
    /// </summary>
    private static int Occurrence(string pText, string pPart, int pNumber)
    {
        var at = -1;
        for (var i = 0; i < pNumber; i++)
        {
            at = pText.IndexOf(pPart, at + 1, StringComparison.Ordinal);
        }

        return at;
    }

    /// <summary>
    /// The number identifies the record in uploads and files, and the padding sets its size. The
    /// letter x needs no escaping in JSON, so pBytes adds exactly that many bytes to a body.
    /// </summary>
    private static LogEventDto Record(int pNumber, int pBytes, long pTime) => new()
    {
        AppId = ServiceHarness.kAppId,
        AccountId = "acc-1",
        EventName = "level",
        ParametersJson = "{\"n\":\"" + pNumber.ToString(CultureInfo.InvariantCulture) + "\",\"pad\":\"" + new string('x', pBytes) + "\"}",
        EventTime = pTime,
        LocalTime = pTime,
    };

    // The record numbers each upload carried, upload by upload.
    private List<List<int>> Uploads() => [.. mScripted.Seen.Select(r => Numbers(r.Body).ToList())];

    /// <summary>
    /// ParametersJson is JSON text inside JSON, so it is parsed a second time. The numbers are
    /// collected before returning, because a lazy query would read the document after its disposal.
    /// </summary>
    private static IEnumerable<int> Numbers(byte[] pBody)
    {
        using var document = JsonDocument.Parse(pBody);
        return [.. document.RootElement.EnumerateArray().SelectMany(r => Numbers(r.GetProperty("ParametersJson").GetString()!))];
    }

    private static IEnumerable<int> Numbers(string pParameters)
    {
        using var document = JsonDocument.Parse(pParameters);
        return [int.Parse(document.RootElement.GetProperty("n").GetString()!, CultureInfo.InvariantCulture)];
    }

    /// <summary>
    /// Configures the process and adds the signing handler before making the list, so that its
    /// uploads are signed. The account matches the one Record sets.
    /// </summary>
    private HalvexWaitingList BoundWaitingList()
    {
        mProcess.Configure(mScripted.BaseUrl);
        HttpUtility.AddHttpRequestHandler(new HalvexSignatureHttpRequestHandler(ServiceHarness.kAppId, ServiceHarness.kAppKey, Halvex.Version, ServiceHarness.kPrefix));
        return new HalvexWaitingList(() => mScripted.BaseUrl + "logEvent/logEvent", () => "acc-1");
    }

    /// <summary>The list of a fresh process on the same folder, loaded from what is on disk.</summary>
    private HalvexWaitingList RestartedList()
    {
        var list = BoundWaitingList();
        // Waited for on the spot, without running frames, so callers look at the list, the log and
        // the disk only after the save is done.
        list.SaveWaitingList().GetAwaiter().GetResult();
        return list;
    }
}
