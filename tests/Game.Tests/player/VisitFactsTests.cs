/*
 * Checks what the game works out about a visit by comparing it with the one before: new player,
 * new day, seconds away, version upgrade, and the reset of the day's figures. Each PlayerRun
 * initialises the kit, after which the board holds the facts for that run. Next quits the run,
 * moves the clock and starts another on the same folder, so whatever the second run knows of the
 * first came from disk.
 */
using System.Globalization;
using Tessel.Game.Player;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Player;

/// <summary>New day, new player, gaps and upgrades across runs on a held wall clock.</summary>
public sealed class VisitFactsTests
{
    /// <summary>
    /// The day is judged by the date in each text's own offset, the gap by the real time between
    /// the two instants. The clock stands still during the first run, so the gap is simply second
    /// minus first: 12.5 hours in the first case, or 12.5 * 3600 = 45000 seconds.
    /// </summary>
    [Theory]
    // Later the same day: neither new.
    [InlineData("2026-12-22T09:00:00+00:00", "2026-12-22T21:30:00+00:00", false, 45000)]
    // Just across local midnight: a new day, after 40 seconds away.
    [InlineData("2026-12-22T23:59:30+05:00", "2026-12-23T00:00:10+05:00", true, 40)]
    // Midnight in UTC is not midnight here: still the same local day.
    [InlineData("2026-12-22T18:59:00-05:00", "2026-12-22T19:01:00-05:00", false, 120)]
    // The same instant read in a zone further east falls on the next date.
    [InlineData("2026-12-22T20:00:00-05:00", "2026-12-23T10:00:00+09:00", true, 0)]
    // Travelling west back across the date line gives an earlier date: also a new day.
    [InlineData("2026-12-23T10:00:00+09:00", "2026-12-22T20:00:10-05:00", true, 10)]
    // The device clock set back a day: a new day, and no negative gap.
    [InlineData("2026-12-22T12:00:00+01:00", "2026-12-21T12:00:00+01:00", true, 0)]
    // Across a year end.
    [InlineData("2026-12-31T23:00:00+00:00", "2027-01-01T01:00:00+00:00", true, 7200)]
    // Across the edge of 32-bit seconds, in January 2038.
    [InlineData("2038-01-19T03:00:00+00:00", "2038-01-19T04:00:00+00:00", false, 3600)]
    public void A_second_run_knows_whether_it_is_a_new_day_and_how_long_the_player_was_away(string pFirst, string pSecond, bool pNewDay, int pGap)
    {
        using var time = new FakeTime(DateTimeOffset.Parse(pFirst, CultureInfo.InvariantCulture));
        var first = new PlayerRun(time);
        Assert.True(BoardManager.Board.isNewPlayer);
        Assert.True(BoardManager.Board.isNewDay);
        Assert.Equal(1, BoardManager.Board.loginDay);
        Assert.Equal(0, BoardManager.Board.loginGap);

        var secondStart = DateTimeOffset.Parse(pSecond, CultureInfo.InvariantCulture);
        // The clock moves after the first run has quit, so that run closes at its own time. The
        // second run now owns the folder and removes it at the end.
        using var second = first.Next(pStartAt: secondStart);
        Assert.Equal(secondStart.ToString("yyyyMMdd", CultureInfo.InvariantCulture), TesselKit.Board.today);

        var board = TesselKit.Board;
        Assert.False(board.isNewPlayer);
        Assert.Equal(pNewDay, board.isNewDay);
        Assert.Equal(pNewDay ? 1 : 0, board.loginDay);
        // With the clock set back a day, plain subtraction would give -86400; the expected gap is
        // 0.
        Assert.Equal(pGap, board.loginGap);
        Assert.Equal(time.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), board.today);
        Assert.Equal(DateTimeOffset.Parse(pFirst, CultureInfo.InvariantCulture).ToString("yyyyMMdd", CultureInfo.InvariantCulture), board.lastOpenDate);
    }

    [Fact]
    public void A_pause_records_the_leave_time_and_a_resume_does_not()
    {
        using var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero));
        var first = new PlayerRun(time);
        first.Host.RunFrame();
        first.Host.Loop.SetPaused(true);
        var leave = Framework.Persist.PersistHelper.GetLong(BoardManager.kLastLeaveTimeKey);
        // Moves the clock so that a resume which also stored the time would show up as a value 30
        // seconds later.
        time.Advance(TimeSpan.FromSeconds(30));
        first.Host.Loop.SetPaused(false);

        Assert.Equal(leave, Framework.Persist.PersistHelper.GetLong(BoardManager.kLastLeaveTimeKey));
        Assert.Equal(new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), leave);
        first.Dispose();
    }

    /// <summary>
    /// Going from 3 to 5 is an upgrade and keeps 3 as the last installed code. The same or a lower
    /// code is not, and that value reads 0. After 5 then 4 the current code stays 5, the higher of
    /// the two.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 3)]
    [InlineData(5, 5, false, 0)]
    [InlineData(5, 4, false, 0)]
    public void A_higher_version_code_is_an_upgrade(int pFirstVersion, int pSecondVersion, bool pUpgrade, int pLastInstall)
    {
        using var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero));
        var first = new PlayerRun(time, pVersionCode: pFirstVersion);
        // A first run has no stored code to compare with and counts as an update too.
        Assert.True(BoardManager.Board.isUpdateVersion);

        using var second = first.Next(pSecondVersion);

        Assert.Equal(pUpgrade, BoardManager.Board.isUpdateVersion);
        Assert.Equal(pFirstVersion, Framework.Persist.PersistHelper.GetInt(BoardManager.kInstallCodeKey));
        Assert.Equal(Math.Max(pFirstVersion, pSecondVersion), Framework.Persist.PersistHelper.GetInt(BoardManager.kCurrentInstallCodeKey));
        Assert.Equal(pLastInstall, Framework.Persist.PersistHelper.GetInt(BoardManager.kLastInstallCodeKey));
    }

    [Fact]
    public void A_new_day_resets_the_day_figures_keeps_the_balances_and_saves_at_once()
    {
        // 23:00 at UTC-8 is already 07:00 on the 23rd in UTC. The later starts, 23:30 and 00:01
        // local, fall on that same UTC date, so a reset based on UTC would miss the new day.
        using var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 23, 0, 0, TimeSpan.FromHours(-8)));
        var first = new PlayerRun(time);
        GamePlayer.Load();
        GamePlayer.Asset.AddCoin(100, false);
        GamePlayer.Asset.AddToken(250, false);
        GamePlayer.Game.todayAdCount = 3;

        var sameDay = first.Next(pStartAt: time.Now.AddMinutes(30));
        GamePlayer.Load();
        Assert.Equal(3, GamePlayer.Game.todayAdCount);
        Assert.Equal(100, GamePlayer.Asset.GetData(PlayerAssetType.Coin).obtain);

        // Next has already moved the clock to 23:30, so 31 more minutes make it 00:01.
        using var nextDay = sameDay.Next(pStartAt: time.Now.AddMinutes(31));
        GamePlayer.Load();

        var coin = GamePlayer.Asset.GetData(PlayerAssetType.Coin);
        var token = GamePlayer.Asset.GetData(PlayerAssetType.Token);
        Assert.Equal((100L, 0L, 0L), (coin.all, coin.obtain, coin.add));
        Assert.Equal((250L, 0L, 0L), (token.all, token.obtain, token.add));
        Assert.Equal(0, GamePlayer.Game.todayAdCount);
        // Nothing has changed the record since Load and the run has not quit, so the zeros on disk
        // must come from the reset's own save.
        var onDisk = nextDay.ReadRecordFile();
        Assert.Contains("\"mTodayAdCount\":0", onDisk, StringComparison.Ordinal);
        Assert.Contains("\"coin\":{\"all\":100,\"obtain\":0,\"add\":0}", onDisk, StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_run_writes_a_fresh_record_at_once()
    {
        using var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero));
        using var run = new PlayerRun(time);
        GamePlayer.Load();
        Assert.Contains("\"mLevel\":1", run.ReadRecordFile(), StringComparison.Ordinal);
    }
}
