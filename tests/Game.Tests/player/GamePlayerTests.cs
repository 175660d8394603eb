/*
 * Checks the static player record: its fields, its coin and token balances, and the text made from
 * counts and money. Each test has its own run on a temporary folder. The constructor starts it and
 * loads a fresh record, the test changes GamePlayer.Game or GamePlayer.Asset, and Dispose quits
 * the run. Results are read from the live values, from the JSON file after its writes finish, or
 * from lists filled by a recorder or by event listeners.
 */
using System.Text.Json;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Player;

/// <summary>The player record and its balances, saved on real disk.</summary>
public sealed class GamePlayerTests : IDisposable
{
    private readonly FakeTime mTime = new(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
    private readonly PlayerRun mRun;

    /// <summary>
    /// The run must be up before the record loads, since its constructor resets process-wide state
    /// and starts the save manager. Its folder is new, so Load finds no save.
    /// </summary>
    public GamePlayerTests()
    {
        mRun = new PlayerRun(mTime);
        GamePlayer.Load();
    }

    public void Dispose()
    {
        mRun.Dispose();
        mTime.Dispose();
    }

    /// <summary>
    /// Changes made before this call are not in the recorder's lists, which is why the guide hand
    /// test adds its starting tokens first.
    /// </summary>
    private static Support.PlayerRecorder Install()
    {
        var outlet = new Support.PlayerRecorder();
        Support.GameStage.Use(outlet.Roles);
        return outlet;
    }

    // The game events the record raises, as the event bus delivers them.
    private static List<int> HearOnBus()
    {
        var heard = new List<int>();
        Framework.Hub.TesselApp.Event.Add(GEventId.kRefreshCurrency, () => heard.Add(GEventId.kRefreshCurrency));
        Framework.Hub.TesselApp.Event.Add(GEventId.kRefreshLevelUpdate, () => heard.Add(GEventId.kRefreshLevelUpdate));
        return heard;
    }

    [Fact]
    public void A_fresh_record_has_the_starting_defaults()
    {
        var game = GamePlayer.Game;
        Assert.Equal(1, game.level);
        Assert.Equal(0, game.starCount);
        Assert.All(Enumerable.Range(2001, 4), id => Assert.Equal(0, game.GetSkillCount(id)));
        Assert.Empty(game.PuzzleList);
        Assert.Equal([1, 1, 1], game.SelectSkin);
        Assert.Equal(1, game.eventUseSkill);
        Assert.Equal(0, GamePlayer.Asset.GetCoin());
        Assert.Equal(0, GamePlayer.Asset.GetToken());
    }

    [Fact]
    public void The_file_is_plain_json_named_by_the_record_fields()
    {
        GamePlayer.Asset.AddToken(1234, false);
        GamePlayer.Game.level = 3;

        using var document = JsonDocument.Parse(mRun.ReadRecordFile());
        var root = document.RootElement;
        Assert.Equal(3, root.GetProperty("mGameData").GetProperty("mLevel").GetInt32());
        Assert.Equal(4, root.GetProperty("mGameData").GetProperty("mSkillCount").GetArrayLength());
        Assert.Equal(1234, root.GetProperty("mAssetData").GetProperty("token").GetProperty("all").GetInt64());
        Assert.False(root.GetProperty("mAssetData").TryGetProperty("assetUpdate", out _));
        Assert.False(root.GetProperty("mGameData").TryGetProperty("level", out _));
    }

    [Fact]
    public void Every_change_is_on_disk_without_waiting_for_the_auto_save()
    {
        GamePlayer.Asset.AddCoin(50, false);
        Assert.Contains("\"coin\":{\"all\":50", mRun.ReadRecordFile(), StringComparison.Ordinal);
        GamePlayer.Game.AddSkillCount(2003, 2);
        // A skill's slot is its id less 2001, so 2003 lands at index 2.
        Assert.Contains("\"mSkillCount\":[0,0,2,0]", mRun.ReadRecordFile(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Of the refused cases, 99 - 100 gives -1, long.MaxValue + 1 overflows, and 5 + long.MinValue
    /// is far below zero. The last also catches a check that negates the amount, because
    /// -long.MinValue does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(99, -100, false, 99)]
    [InlineData(100, -100, true, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(long.MaxValue, 1, false, long.MaxValue)]
    [InlineData(5, long.MinValue, false, 5)]
    public void Coin_changes_below_zero_or_past_the_range_are_refused(long pStart, long pAmount, bool pAccepted, long pEnd)
    {
        Assert.True(GamePlayer.Asset.AddCoin(pStart, false));
        var updates = 0;
        // Hooked after the starting balance is set, so one change is counted. Adding 0 is accepted
        // and still reports an update.
        GamePlayer.Asset.assetUpdate = (_, _, _) => updates++;

        Assert.Equal(pAccepted, GamePlayer.Asset.AddCoin(pAmount, false));

        Assert.Equal(pEnd, GamePlayer.Asset.GetCoin());
        Assert.Equal(pAccepted ? 1 : 0, updates);
    }

    [Fact]
    public void Today_figures_follow_net_change_and_increases()
    {
        var asset = GamePlayer.Asset;
        asset.AddCoin(500, false);
        asset.OnNewDay();
        asset.AddCoin(-30, false);
        // Asserted after two more calls, so this has to be a snapshot: live figures would show 570
        // by then, not 470.
        var afterSpend = asset.GetData(PlayerAssetType.Coin);
        asset.AddCoin(100, false);
        // Refused, as 570 - 1000 is below zero, and a refusal leaves the day's figures alone too.
        // Before it, spending 30 kept both at 0 and adding 100 took both to 100.
        asset.AddCoin(-1000, false);
        var coin = asset.GetData(PlayerAssetType.Coin);

        Assert.Equal((470L, 0L, 0L), (afterSpend.all, afterSpend.obtain, afterSpend.add));
        Assert.Equal((570L, 100L, 100L), (coin.all, coin.obtain, coin.add));
    }

    [Fact]
    public void Tickets_and_unknown_types_never_change()
    {
        Assert.False(GamePlayer.Asset.Add(PlayerAssetType.Ticket, 5, false));
        Assert.False(GamePlayer.Asset.Add(PlayerAssetType.None, 5, false));
        Assert.Equal(0, GamePlayer.Asset.GetAsset(PlayerAssetType.Ticket));
    }

    /// <summary>
    /// 900 + 250 = 1150 passes the limit, 900 + 50 = 950 falls short, and 0 + 1000 shows that the
    /// limit itself counts.
    /// </summary>
    [Theory]
    [InlineData(900, 250, true)]
    [InlineData(900, 50, false)]
    [InlineData(0, 1000, true)]
    public void Reaching_1000_cents_shows_the_cash_out_guide_hand(long pStart, long pAdd, bool pShown)
    {
        GamePlayer.Asset.AddToken(pStart, false);
        var outlet = Install();
        var hands = outlet.GuideHands;
        var reported = outlet.Tokens;

        GamePlayer.Asset.AddToken(pAdd, false);

        Assert.Equal(pShown, hands.Contains(0));
        Assert.Equal([pAdd], reported);
    }

    [Fact]
    public void A_refreshing_change_dispatches_the_currency_event_once()
    {
        var events = HearOnBus();
        GamePlayer.Asset.AddToken(5, true);
        GamePlayer.Asset.AddCoin(5, false);
        Assert.Equal([GEventId.kRefreshCurrency], events);
    }

    [Fact]
    public void Balance_and_level_events_reach_listeners_on_the_event_bus()
    {
        var heard = new List<int>();
        Framework.Hub.TesselApp.Event.Add(GEventId.kRefreshCurrency, () => heard.Add(GEventId.kRefreshCurrency));
        Framework.Hub.TesselApp.Event.Add(GEventId.kRefreshLevelUpdate, () => heard.Add(GEventId.kRefreshLevelUpdate));

        // No frame runs before the check, so listeners have to be called during each change, in
        // the order of the changes.
        GamePlayer.Asset.AddCoin(10, true);
        GamePlayer.Game.level = 2;

        Assert.Equal([GEventId.kRefreshCurrency, GEventId.kRefreshLevelUpdate], heard);
    }

    [Fact]
    public void Skills_never_go_below_zero_and_unknown_skills_are_refused()
    {
        var game = GamePlayer.Game;
        Assert.False(game.SubSkillCount(2001));
        Assert.True(game.AddSkillCount(2001, 1));
        Assert.True(game.SubSkillCount(2001));
        Assert.False(game.SubSkillCount(2001));
        Assert.False(game.AddSkillCount(2001, -1));
        Assert.False(game.AddSkillCount(2005, 1));
        Assert.Equal(0, game.GetSkillCount(2005));
        // 0 + int.MaxValue just fits; one more would wrap to a negative count, so it is refused.
        Assert.True(game.AddSkillCount(2004, int.MaxValue));
        Assert.False(game.AddSkillCount(2004, 1));
        Assert.Equal(int.MaxValue, game.GetSkillCount(2004));
    }

    [Fact]
    public void Puzzle_pieces_add_to_their_entry_and_advance_the_piece_mission()
    {
        var outlet = Install();
        var missions = outlet.Missions;
        var hands = outlet.GuideHands;
        var game = GamePlayer.Game;

        game.AddPuzzleCount(5101, 2);
        game.AddPuzzleCount(5101, 3);
        game.AddPuzzleCount(5202, 1);

        Assert.Equal(5, game.GetPuzzleCount(5101));
        Assert.Equal(1, game.GetPuzzleCount(5202));
        Assert.Equal(0, game.GetPuzzleCount(5303));
        Assert.Equal(2, game.PuzzleList.Count);
        // The mission receives each amount added, not the running total of 5 for 5101.
        Assert.Equal([(8008, 2), (8008, 3), (8008, 1)], missions);
        Assert.Equal([1, 1, 1], hands);
        Assert.False(game.AddPuzzleCount(5101, -6));
        Assert.Equal(5, game.GetPuzzleCount(5101));
    }

    [Fact]
    public void Setters_store_save_and_refuse_values_out_of_range()
    {
        var game = GamePlayer.Game;
        var levels = Install().Levels;
        var events = HearOnBus();

        game.level = 4;
        // A setter has no way to return a refusal, so a bad value is dropped without a throw or an
        // event, and the last good value stays.
        game.level = 0;
        game.hammerCount = 3;
        game.hammerCount = -1;
        game.boxStarCount = -5;
        game.deemSelect = 1;
        game.deemSelect = 2;
        // The record holds three skins: the fourth given is ignored, while fewer than three are
        // refused and change nothing.
        Assert.True(game.SetUserSkin([5100, 5200, 5300, 5400]));
        Assert.False(game.SetUserSkin([5100]));

        Assert.Equal(4, game.level);
        Assert.Equal([4], levels);
        Assert.Equal([GEventId.kRefreshLevelUpdate], events);
        Assert.Equal(3, game.hammerCount);
        Assert.Equal(0, game.boxStarCount);
        Assert.Equal(1, game.deemSelect);
        Assert.Equal([5100, 5200, 5300], game.SelectSkin);

        // Next quits mRun and passes the folder on, which leaves mRun.Dispose with nothing to do.
        // The new run must therefore be disposed here, even when an assertion fails.
        var next = mRun.Next();
        try
        {
            GamePlayer.Load();
            Assert.Equal(4, GamePlayer.Game.level);
            Assert.Equal(3, GamePlayer.Game.hammerCount);
            Assert.Equal([5100, 5200, 5300], GamePlayer.Game.SelectSkin);
        }
        finally
        {
            next.Dispose();
        }
    }

    [Fact]
    public void The_board_reads_its_player_facts_from_the_record()
    {
        // Built before the values change, so it must read the record on access, not copy it when
        // constructed.
        var facts = new GamePlayerFacts();
        GamePlayer.Game.level = 9;
        GamePlayer.Game.hammerCount = 2;
        GamePlayer.Game.boxStarCount = 4;
        GamePlayer.Game.boxOpenedCount = 1;
        GamePlayer.Asset.AddToken(321, false);

        Assert.Equal((9, 2, 4, 1, 321L), (facts.Level, facts.HammerCount, facts.BoxStarCount, facts.BoxOpenedCount, facts.Token));
    }

    /// <summary>
    /// The quotient is cut, not rounded: 999999 gives 999K. Negative numbers are left unshortened.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(123456, "123K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(1000000000, "1B")]
    [InlineData(-5000, "-5000")]
    public void FormatIntNumber_shortens_large_counts(long pNumber, string pText) =>
        Assert.Equal(pText, GameFormater.FormatIntNumber(pNumber));

    /// <summary>
    /// The long.MaxValue case shows that cents must stay integers: a double cannot hold its 19
    /// digits, so going through one would change the last figures.
    /// </summary>
    [Theory]
    [InlineData(1234, "12.34")]
    [InlineData(0, "0.00")]
    [InlineData(5, "0.05")]
    [InlineData(-250, "-2.50")]
    [InlineData(123456789, "1234567.89")]
    [InlineData(long.MaxValue, "92233720368547758.07")]
    public void FormatToken_shows_exact_cents(long pCents, string pText) =>
        Assert.Equal(pText, GameFormater.FormatToken(pCents));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(12345, "12,345")]
    [InlineData(-1234567, "-1,234,567")]
    public void FormatCoin_groups_digits(long pCoins, string pText) =>
        Assert.Equal(pText, GameFormater.FormatCoin(pCoins));
}
