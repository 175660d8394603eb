using Tessel.Framework.Persist;
using Tessel.Platform.Headless;

namespace Tessel.Framework.Tests.Persist;

/// <summary>
/// Write ordering of one saver with the worker jobs held back, so the interleavings that
/// a real pool produces only sometimes are staged every time.
/// </summary>
public sealed class FileSaverOrderTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly ManualRunner mRunner = new();
    private readonly FileSaver mSaver;
    private readonly TestRecord mRecord;

    public FileSaverOrderTests()
    {
        mSaver = new FileSaver("ordered", mHost.Paths.PersistentDataPath + "/ilcache", mRunner.Queue);
        // Load gives the saver the record it will write; without it the save calls queue nothing.
        // mRecord is that held record, so editing coins changes what the next save captures.
        mRecord = mSaver.Load<TestRecord>();
    }

    public void Dispose() => mHost.Dispose();

    private long OnDisk() => new FileSaver("ordered", mHost.Paths.PersistentDataPath + "/ilcache", mRunner.Queue).Load<TestRecord>().Coins;

    [Fact]
    public void The_worker_writes_the_record_as_it_was_when_the_write_was_asked_for()
    {
        mRecord.Coins = 1;
        mSaver.SaveImmediately();
        mRecord.Coins = 2;
        mRunner.RunAll();
        Assert.Equal(1, OnDisk());
    }

    [Fact]
    public void A_mark_set_while_a_write_is_on_its_way_keeps_the_record_dirty()
    {
        mSaver.Save();
        mSaver.SaveImmediately();
        mSaver.Save();
        mRunner.RunAll();
        Assert.True(mSaver.IsDirty);

        mSaver.Checker();
        mRunner.RunAll();
        Assert.False(mSaver.IsDirty);
    }

    [Fact]
    public void Requests_waiting_for_a_worker_collapse_into_one_job_that_writes_the_latest()
    {
        for (var i = 1; i <= 5; i++)
        {
            mRecord.Coins = i;
            mSaver.SaveImmediately();
        }

        Assert.Equal(1, mRunner.Count);
        mRunner.RunAll();
        Assert.Equal(5, OnDisk());
    }

    [Fact]
    public void A_late_worker_never_puts_an_older_record_over_a_newer_one()
    {
        mRecord.Coins = 1;
        mSaver.SaveImmediately();
        mRecord.Coins = 2;
        mSaver.SaveImmediatelyInMain();
        mRunner.RunAll();
        Assert.Equal(2, OnDisk());
    }

    [Fact]
    public void Delete_drops_writes_asked_for_before_it()
    {
        mRecord.Coins = 3;
        mSaver.Save();
        mSaver.SaveImmediately();
        mSaver.Delete();
        mRunner.RunAll();
        Assert.False(File.Exists(mSaver.FilePath));
        Assert.False(mSaver.IsDirty);
    }

    [Fact]
    public void Many_savers_written_together_each_end_with_their_own_record()
    {
        var savers = new List<FileSaver>();
        for (var i = 0; i < 20; i++)
        {
            var saver = new FileSaver("many_" + i, mHost.Paths.PersistentDataPath + "/ilcache", static job => ThreadPool.QueueUserWorkItem(_ => job()));
            saver.Load<TestRecord>().Coins = i;
            savers.Add(saver);
        }

        for (var round = 0; round < 3; round++)
        {
            foreach (var saver in savers)
            {
                ((TestRecord)saver.CurData!).Coins += 100;
                saver.SaveImmediately();
            }
        }

        for (var i = 0; i < savers.Count; i++)
        {
            Assert.True(savers[i].WaitForWrites(TimeSpan.FromSeconds(30)));
            Assert.Equal(300 + i, savers[i].Load<TestRecord>().Coins);
        }
    }

    [Fact]
    public void Nothing_is_written_before_a_record_is_held()
    {
        var empty = new FileSaver("empty", mHost.Paths.PersistentDataPath + "/ilcache", mRunner.Queue);
        empty.Save();
        empty.SaveImmediately();
        empty.SaveImmediatelyInMain();
        Assert.Equal(0, mRunner.Count);
        Assert.False(File.Exists(empty.FilePath));
    }
}
