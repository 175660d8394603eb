/*
 * Exercises SaverManager on real files in the save folder of a headless KernelHost, checking what
 * reaches the disk, the log and the dirty flags. A typical test loads a TestRecord, changes its
 * fields, triggers a write through CheckSave, SaveNow, OnApplicationPause(true) or
 * OnApplicationQuit, then reads the file itself or loads the name again. After a tick, a SaveNow
 * or a pause, WaitForWrites has to come before the disk is examined; after a quit the tests read
 * at once. xUnit builds a new instance for each case, so the host and saver fields are not carried
 * from one case to the next.
 */
using System.Text;
using System.Text.Json;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Persist;

/// <summary>Save files on real disk under a headless engine: loading, writing, damage, deletion.</summary>
public sealed class SaverManagerTests : IDisposable
{
    /// <summary>
    /// Upper limit for one WaitForWrites call. The tests assert the bool it returns, so a wait that
    /// runs out shows up as a failed test and not as a hang.
    /// </summary>
    private static readonly TimeSpan sWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Has to stay above mSaver: field initialisers run in textual order, and the next one reads
    /// the static TesselApp.Saver, which needs a started host.
    /// </summary>
    private readonly KernelHost mKernel = new();
    private readonly SaverManager mSaver = TesselApp.Saver;

    /// <summary>
    /// Worked out from savePath on each use; for this record it ends in "/test_record.jss".
    /// </summary>
    private string RecordPath => mSaver.savePath + "/" + TestRecord.kName + ".jss";

    public void Dispose()
    {
        // Pending writes are drained before the host goes, so that none overlaps its teardown. The
        // result is not asserted, because this is cleanup.
        mSaver.WaitForWrites(sWait);
        mKernel.Dispose();
    }

    [Fact]
    public void First_launch_creates_the_folder_and_a_fresh_record_without_writing()
    {
        // The folder has to be absent here, or its presence further down would not show that Load
        // created it.
        Assert.False(Directory.Exists(mSaver.savePath));

        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File);

        Assert.NotNull(record);
        Assert.Equal(0, record.Coins);
        Assert.Equal(1, record.Part.Level);
        Assert.True(Directory.Exists(mSaver.savePath));
        Assert.EndsWith("/ilcache/test_record.jss", mSaver.GetSaver(TestRecord.kName)!.FilePath, StringComparison.Ordinal);
        // Nothing has marked the record, so the tick has no work. Waiting afterwards rules out a
        // write still in flight when the file is found absent.
        mSaver.CheckSave();
        Assert.True(mSaver.WaitForWrites(sWait));
        Assert.False(File.Exists(RecordPath));
    }

    [Fact]
    public void A_marked_record_is_written_by_the_tick_as_compact_utf8_json_of_its_fields()
    {
        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        record.Coins = 1234;
        record.Notes.Add("caf\u00e9");
        record.Save();
        // Save on the record only marks its saver; the file is written by the CheckSave below,
        // which also clears the mark.
        Assert.True(mSaver.GetSaver(TestRecord.kName)!.IsDirty);

        mSaver.CheckSave();
        Assert.True(mSaver.WaitForWrites(sWait));

        var bytes = File.ReadAllBytes(RecordPath);
        // 0xEF is the first byte of the UTF-8 byte order mark (EF BB BF), so the file has to start
        // directly with its JSON.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("\n", text, StringComparison.Ordinal);
        // Both accessors of TestRecord.Touchy throw, so a serializer that visited properties as
        // well as fields would fail before producing this text.
        Assert.DoesNotContain("touchy", text, StringComparison.Ordinal);
        using var document = JsonDocument.Parse(bytes);
        Assert.Equal(1234, document.RootElement.GetProperty("coins").GetInt64());
        Assert.Equal(1, document.RootElement.GetProperty("part").GetProperty("level").GetInt32());
        Assert.False(mSaver.GetSaver(TestRecord.kName)!.IsDirty);

        // Load builds a new object from the file, hence NotSame; the accented note then shows that
        // non-ASCII text survives the round trip.
        var again = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        Assert.NotSame(record, again);
        Assert.Equal(["caf\u00e9"], again.Notes);
    }

    [Fact]
    public void Save_of_a_name_never_loaded_does_nothing()
    {
        // Neither call may create a saver as a side effect, which is why GetSaver still has to
        // answer null afterwards.
        mSaver.Save("never_loaded");
        mSaver.SaveNow("never_loaded");
        Assert.Null(mSaver.GetSaver("never_loaded"));
    }

    [Fact]
    public void Get_returns_the_held_record_and_Load_reads_the_file_again()
    {
        var held = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        held.Coins = 5;
        Assert.Same(held, mSaver.Get<TestRecord>(TestRecord.kName, SaverType.File));
        // The 5 was never saved and no file exists, so Load gives a default record with 0 coins,
        // where Get handed back the object in memory.
        Assert.Equal(0, mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!.Coins);
    }

    [Fact]
    public void Delete_then_a_tick_leaves_no_file_and_a_quit_writes_it_again()
    {
        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        record.Coins = 7;
        mSaver.SaveNow(TestRecord.kName);
        Assert.True(mSaver.WaitForWrites(sWait));
        Assert.True(File.Exists(RecordPath));

        // Delete removes the file but leaves the saver holding its record. The tick that follows
        // must not bring the file back.
        mSaver.Delete(TestRecord.kName);
        mSaver.CheckSave();
        Assert.True(mSaver.WaitForWrites(sWait));
        Assert.False(File.Exists(RecordPath));

        // Quit writes the held record although nothing has marked it since the delete, so the 7
        // comes from memory. The file is checked without a wait because the quit has finished
        // writing when it returns.
        mSaver.OnApplicationQuit();
        Assert.True(File.Exists(RecordPath));
        Assert.Equal(7, mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!.Coins);
    }

    [Fact]
    public void Pause_writes_every_saver_and_resume_writes_none()
    {
        // Neither record is marked, so files that appear later come from the pause itself and not
        // from a dirty flag. The second one also shows that the file is named after the requested
        // name, not after TestRecord.fileName.
        mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File);
        mSaver.Load<TestRecord>("second", SaverType.Encraypted);

        mSaver.OnApplicationPause(false);
        Assert.True(mSaver.WaitForWrites(sWait));
        Assert.Empty(Directory.GetFiles(mSaver.savePath));

        mSaver.OnApplicationPause(true);
        Assert.True(mSaver.WaitForWrites(sWait));
        // Sorted before comparing, since GetFiles promises no order.
        Assert.Equal(["second.jss", "test_record.jss"], Directory.GetFiles(mSaver.savePath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row is a label for the failure message and the raw file content. Some rows are not
    /// valid JSON or do not fit the field types: 0xC3 opens a two-byte sequence that 0x28 cannot
    /// continue, and 4294967296 is 2^32, too large for the int level. Others parse but are refused
    /// by TestRecord.CheckRecord, such as coins of -1 or a null note.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"coins\":12,\"notes\":[\"a\"") },
        { "garbage", [0x00, 0x13, 0x37, 0xFF, 0x42] },
        { "invalid utf-8", [.. Encoding.UTF8.GetBytes("{\"notes\":[\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"]}")] },
        { "null document", Encoding.UTF8.GetBytes("null") },
        { "array document", Encoding.UTF8.GetBytes("[1,2]") },
        { "text for a number", Encoding.UTF8.GetBytes("{\"coins\":\"12\"}") },
        { "fraction for an integer", Encoding.UTF8.GetBytes("{\"coins\":1.5}") },
        { "overflowing integer", Encoding.UTF8.GetBytes("{\"coins\":92233720368547758070}") },
        { "overflowing nested int", Encoding.UTF8.GetBytes("{\"part\":{\"level\":4294967296}}") },
        { "negative balance", Encoding.UTF8.GetBytes("{\"coins\":-1}") },
        { "null part", Encoding.UTF8.GetBytes("{\"part\":null}") },
        { "null list", Encoding.UTF8.GetBytes("{\"notes\":null}") },
        { "null in a list", Encoding.UTF8.GetBytes("{\"notes\":[null]}") },
        { "object for a list", Encoding.UTF8.GetBytes("{\"notes\":{}}") },
        { "trailing comma", Encoding.UTF8.GetBytes("{\"coins\":1,}") },
    };

    /// <summary>
    /// Load has to answer a damaged file with a default record, log the error and move the file to
    /// a name starting "test_record.jss.damaged-", so that the player's bytes can still be
    /// recovered.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_never_overwritten(string pCase, byte[] pContent)
    {
        Directory.CreateDirectory(mSaver.savePath);
        File.WriteAllBytes(RecordPath, pContent);

        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;

        Assert.Equal(0, record.Coins);
        Assert.True(mKernel.Log.Contains("JsonServer Load Error"), pCase);
        Assert.True(mKernel.Log.Contains("kept aside as"), pCase);
        var aside = Assert.Single(Directory.GetFiles(mSaver.savePath, "test_record.jss.damaged-*"));
        Assert.False(File.Exists(RecordPath));

        // The quit writes a new file at the normal path and DeleteAll then removes it. The copy
        // set aside has to survive both, byte for byte.
        record.Coins = 99;
        mSaver.OnApplicationQuit();
        mSaver.DeleteAll();
        Assert.Equal(pContent, File.ReadAllBytes(aside));
        Assert.False(File.Exists(RecordPath));
    }

    /// <summary>
    /// pOver is the number of bytes above FileSaver.kMaxFileBytes: with 0 the file loads and gives
    /// 7 coins, with 1 it is set aside and the record has 0.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_of_exactly_the_size_limit_is_read_and_one_byte_more_is_kept_aside(int pOver, bool pRead)
    {
        // A valid record padded with white space to the size asked for.
        var record = Encoding.UTF8.GetBytes("{\"coins\":7}");
        var content = new byte[FileSaver.kMaxFileBytes + pOver];
        // Trailing spaces are legal after a JSON value, so both files are well formed and only
        // their length can decide the outcome.
        Array.Fill(content, (byte)' ');
        record.CopyTo(content, 0);
        Directory.CreateDirectory(mSaver.savePath);
        File.WriteAllBytes(RecordPath, content);

        var loaded = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;

        Assert.Equal(pRead ? 7 : 0, loaded.Coins);
        // A file that was read stays where it was; a refused one has been moved away.
        Assert.Equal(pRead, File.Exists(RecordPath));
        var aside = Directory.GetFiles(mSaver.savePath, "test_record.jss.damaged-*");
        Assert.Equal(pRead ? 0 : 1, aside.Length);
        if (!pRead)
        {
            Assert.True(mKernel.Log.Contains("more than a save record can be"));
            // The oversized file is kept whole and not cut down to the limit.
            Assert.Equal(content.Length, new FileInfo(aside[0]).Length);
        }
    }

    [Fact]
    public void Files_damaged_one_after_another_are_all_kept()
    {
        Directory.CreateDirectory(mSaver.savePath);
        // Each Load moves the broken file away, so the next round writes a new one at the same
        // path. If two copies were given the same name, fewer than five would be left at the end.
        for (var i = 0; i < 5; i++)
        {
            File.WriteAllText(RecordPath, "{broken " + i);
            mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File);
        }

        var kept = Directory.GetFiles(mSaver.savePath, "test_record.jss.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(Enumerable.Range(0, 5).Select(static i => "{broken " + i), kept);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_and_others_are_not()
    {
        Directory.CreateDirectory(mSaver.savePath);
        // Both names follow the same pattern: a dot, the save file's name, two numbers and ".tmp".
        // Loading test_record clears only the temporary that carries its own file name; the one
        // for other.jss might belong to another record.
        var stale = mSaver.savePath + "/.test_record.jss.4242.7.tmp";
        var other = mSaver.savePath + "/.other.jss.4242.7.tmp";
        File.WriteAllText(stale, "{\"coins\":");
        File.WriteAllText(other, "x");

        mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_members_are_skipped()
    {
        Directory.CreateDirectory(mSaver.savePath);
        File.WriteAllText(RecordPath, "\uFEFF{\"coins\":3,\"fromNewerVersion\":{\"x\":[1]}}", new UTF8Encoding(false));

        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;

        Assert.Equal(3, record.Coins);
        Assert.Equal(1, record.Part.Level);
        Assert.Empty(record.Notes);
        Assert.False(mKernel.Log.Contains("JsonServer Load Error"));
    }

    [Fact]
    public void The_masked_kind_xors_every_byte_with_the_repeating_key_and_reads_back()
    {
        var record = mSaver.Load<TestRecord>("masked", SaverType.Encraypted)!;
        record.Coins = 42;
        mSaver.OnApplicationQuit();

        var bytes = File.ReadAllBytes(mSaver.savePath + "/masked.jss");
        // Only the start of the file is compared. These 12 bytes are enough to pass the end of the
        // key once.
        var plain = Encoding.UTF8.GetBytes("{\"coins\":42,");
        var key = Encoding.UTF8.GetBytes(EncryptedJsonSaver.kMaskKey);
        for (var i = 0; i < plain.Length; i++)
        {
            // The key repeats every 9 bytes, so byte 9 is masked with key[0] again. XOR undoes
            // itself, which lets the same step serve for reading.
            Assert.Equal(plain[i] ^ key[i % 9], bytes[i]);
        }

        Assert.Equal(42, mSaver.Load<TestRecord>("masked", SaverType.Encraypted)!.Coins);
    }

    [Fact]
    public void The_first_request_fixes_the_kind_and_an_unknown_kind_makes_no_saver()
    {
        var first = mSaver.CreateSaver("kind", SaverType.Encraypted);
        Assert.IsType<EncryptedJsonSaver>(first);
        // The name already has a saver, so the kind asked for now is ignored and the masked one
        // comes back.
        Assert.Same(first, mSaver.CreateSaver("kind", SaverType.File));
        // No saver is made for this value, and Load and Get pass the null on to the caller instead
        // of throwing.
        Assert.Null(mSaver.CreateSaver("odd", (SaverType)7));
        Assert.Null(mSaver.Load<TestRecord>("odd", (SaverType)7));
        Assert.Null(mSaver.Get<TestRecord>("odd", (SaverType)7));
    }

    [Fact]
    public void DeleteAll_removes_only_save_files_directly_in_the_folder()
    {
        mSaver.Load<TestRecord>("a", SaverType.File);
        mSaver.Load<TestRecord>("b", SaverType.File);
        mSaver.OnApplicationQuit();
        File.WriteAllText(mSaver.savePath + "/keep.txt", "x");
        Directory.CreateDirectory(mSaver.savePath + "/sub");
        File.WriteAllText(mSaver.savePath + "/sub/deep.jss", "x");

        // Takes a.jss and b.jss, which the quit has just written. Neither another extension nor a
        // .jss file one folder down may be touched.
        mSaver.DeleteAll();

        Assert.Equal(["keep.txt"], Directory.GetFiles(mSaver.savePath).Select(Path.GetFileName));
        Assert.True(File.Exists(mSaver.savePath + "/sub/deep.jss"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_record_stays_dirty_for_the_next_tick()
    {
        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(RecordPath);
        record.Coins = 8;
        mSaver.SaveNow(TestRecord.kName);
        // True means that the writes have ended, not that they succeeded. The failure is seen only
        // in the log and in the dirty flag.
        Assert.True(mSaver.WaitForWrites(sWait));

        Assert.True(mKernel.Log.Contains("Save write of"));
        Assert.True(mSaver.GetSaver(TestRecord.kName)!.IsDirty);
        // The failed write has to clear away its own temporary file; the search includes
        // subfolders, and so also the folder that blocks the path.
        Assert.Empty(Directory.GetFiles(mSaver.savePath, "*.tmp", SearchOption.AllDirectories));

        Directory.Delete(RecordPath);
        // No new Save call is made: the dirty flag left by the failed write is enough for the tick
        // to try again.
        mSaver.CheckSave();
        Assert.True(mSaver.WaitForWrites(sWait));
        Assert.False(mSaver.GetSaver(TestRecord.kName)!.IsDirty);
        Assert.Equal(8, mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!.Coins);
    }

    [Fact]
    public void A_reader_never_sees_a_partial_file_while_writes_replace_it()
    {
        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        // 200 notes of 200 characters make a file of over 40,000 bytes, which gives the reader a
        // better chance of catching a half-written one.
        record.Notes.AddRange(Enumerable.Repeat(new string('x', 200), 200));
        // The file has to exist before the reader starts, because a missing file raises an
        // IOException and would count as bad.
        mSaver.OnApplicationQuit();
        // Set by the main thread and polled by the reader, hence the Volatile calls. The variables
        // reads and bad belong to the reader until Join returns; only then may the main thread
        // look at them.
        var done = 0;
        var reads = 0;
        var bad = new List<string>();
        var reader = new Thread(() =>
        {
            // The cap ends the thread even if the main thread fails before it sets done.
            for (var i = 0; i < 1_000_000 && Volatile.Read(ref done) == 0; i++)
            {
                try
                {
                    using var document = JsonDocument.Parse(File.ReadAllBytes(RecordPath));
                    if (document.RootElement.GetProperty("notes").GetArrayLength() < 200)
                    {
                        bad.Add("short list");
                    }

                    reads++;
                }
                catch (Exception ex) when (ex is JsonException or IOException)
                {
                    bad.Add(ex.Message);
                }
            }
        });
        reader.Start();

        for (var i = 1; i <= 300; i++)
        {
            record.Coins = i;
            mSaver.SaveNow(TestRecord.kName);
            // Pauses and quits are mixed in at different steps so that the three ways of writing
            // follow closely on each other; at i = 21 both come after the SaveNow.
            if (i % 3 == 0)
            {
                mSaver.OnApplicationPause(true);
            }

            if (i % 7 == 0)
            {
                mSaver.OnApplicationQuit();
            }
        }

        Assert.True(mSaver.WaitForWrites(sWait));
        // Set only after the last write has ended, so the reader keeps watching through all the
        // replacements.
        Volatile.Write(ref done, 1);
        reader.Join();

        Assert.Empty(bad);
        // Without a single good read, the empty bad list would prove nothing.
        Assert.True(reads > 0);
        Assert.Equal(300, mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!.Coins);
    }

    [Fact]
    public void Many_changes_saved_from_the_main_thread_end_with_the_last_one_on_disk()
    {
        var record = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        for (var i = 1; i <= 500; i++)
        {
            record.Coins = i;
            // The list grows while an earlier write may still be running, so a write must not be
            // disturbed by changes to the live record.
            record.Notes.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            mSaver.SaveNow(TestRecord.kName);
            if (i % 50 == 0)
            {
                mSaver.OnApplicationPause(true);
            }
        }

        Assert.True(mSaver.WaitForWrites(sWait));
        // States in between may be overtaken. What counts is that the last one is on disk and
        // consistent: 500 coins together with 500 notes.
        var read = mSaver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        Assert.Equal(500, read.Coins);
        Assert.Equal(500, read.Notes.Count);
        Assert.Empty(Directory.GetFiles(mSaver.savePath, "*.tmp"));
    }
}
