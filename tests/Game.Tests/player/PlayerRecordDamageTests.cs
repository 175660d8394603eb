/*
 * Writes good, broken and randomly altered save files straight to the record's path, then calls
 * GamePlayer.Load and checks what the player ends up with. A file that is accepted must give its
 * own figures. One that is refused must give the defaults, a log line, a notice that can be taken
 * once, and a copy of the file with its content unchanged. The file has to be in place before
 * Load, so the constructor starts the run but does not load.
 */
using System.Text;
using Tessel.Game.Player;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Player;

/// <summary>
/// A player record file that cannot be trusted: the player starts afresh with a clear log
/// line, and the file is kept aside under a new name, never written over.
/// </summary>
public sealed class PlayerRecordDamageTests : IDisposable
{
    /// <summary>
    /// The base for the other tests' damage. The damaged cases swap exact pieces of this text, and
    /// Replace changes nothing when its piece is missing, so a new value or spacing here must be
    /// matched there. Otherwise a case would load as a valid record and fail.
    /// </summary>
    private const string kValid =
        "{\"mGameData\":{\"mTodayAdCount\":2,\"mLevel\":12,\"mStars\":30,\"mBoxStars\":4,\"mOpenBoxCount\":1,\"mSkillCount\":[1,2,3,4]," +
        "\"mHammerCount\":2,\"mPuzzleList\":[{\"id\":5101,\"count\":3}],\"mDeemSelectIndex\":1,\"mSelectSkin\":[5100,5200,5300]," +
        "\"mEventUseSkill\":9,\"mEventOpenBoxCount\":1,\"mEvenOpenEgg\":0,\"mEvenOpenReward\":3}," +
        "\"mAssetData\":{\"coin\":{\"all\":500,\"obtain\":20,\"add\":20},\"token\":{\"all\":1234,\"obtain\":0,\"add\":0},\"ticket\":{\"all\":0,\"obtain\":0,\"add\":0}}}";

    private readonly FakeTime mTime = new(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
    private readonly PlayerRun mRun;

    public PlayerRecordDamageTests()
    {
        mRun = new PlayerRun(mTime);
        // The tests write the record file themselves, before the game has saved anything, and
        // WriteAllText does not create a missing folder.
        Directory.CreateDirectory(mRun.Saver.savePath);
    }

    public void Dispose()
    {
        mRun.Dispose();
        mTime.Dispose();
    }

    [Fact]
    public void A_valid_file_loads_every_figure()
    {
        File.WriteAllText(mRun.RecordPath, kValid);
        GamePlayer.Load();
        Assert.Equal(12, GamePlayer.Game.level);
        Assert.Equal(4, GamePlayer.Game.GetSkillCount(2004));
        Assert.Equal(3, GamePlayer.Game.GetPuzzleCount(5101));
        Assert.Equal(500, GamePlayer.Asset.GetCoin());
        Assert.Equal("12.34", GamePlayer.Asset.GetTokenStr());
        Assert.Empty(Directory.GetFiles(mRun.Saver.savePath, "*.damaged-*"));
        Assert.Null(GamePlayer.TakeLostNotice());
    }

    /// <summary>
    /// Pairs of case name and file content. Some are not JSON at all, while others are well formed
    /// but break a rule of the record, such as level 0 or two skins where three are needed. The two
    /// size cases sit one past the limit: 9223372036854775808 is long.MaxValue + 1 and 2147483648
    /// is int.MaxValue + 1.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "negative coins", kValid.Replace("\"coin\":{\"all\":500", "\"coin\":{\"all\":-5", StringComparison.Ordinal) },
        { "negative today figure", kValid.Replace("\"obtain\":20", "\"obtain\":-20", StringComparison.Ordinal) },
        { "cents past 64 bits", kValid.Replace("\"all\":1234", "\"all\":9223372036854775808", StringComparison.Ordinal) },
        { "cents as a fraction", kValid.Replace("\"all\":1234", "\"all\":12.34", StringComparison.Ordinal) },
        { "level past 32 bits", kValid.Replace("\"mLevel\":12", "\"mLevel\":2147483648", StringComparison.Ordinal) },
        { "level zero", kValid.Replace("\"mLevel\":12", "\"mLevel\":0", StringComparison.Ordinal) },
        { "level as text", kValid.Replace("\"mLevel\":12", "\"mLevel\":\"12\"", StringComparison.Ordinal) },
        { "five skills", kValid.Replace("[1,2,3,4]", "[1,2,3,4,5]", StringComparison.Ordinal) },
        { "negative skill", kValid.Replace("[1,2,3,4]", "[1,-2,3,4]", StringComparison.Ordinal) },
        { "two chosen collections", kValid.Replace("[5100,5200,5300]", "[5100,5200]", StringComparison.Ordinal) },
        { "unknown cash-out method", kValid.Replace("\"mDeemSelectIndex\":1", "\"mDeemSelectIndex\":7", StringComparison.Ordinal) },
        { "null progress", "{\"mGameData\":null}" },
        { "null wallet", "{\"mAssetData\":null}" },
        { "null puzzle entry", kValid.Replace("[{\"id\":5101,\"count\":3}]", "[null]", StringComparison.Ordinal) },
        { "truncated", kValid[..(kValid.Length / 2)] },
        { "garbage", "\u0001\u0002not json at all" },
        { "empty", string.Empty },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_starts_the_player_afresh_and_keeps_the_file_aside(string pCase, string pContent)
    {
        // Written with no byte order mark, so the empty case is a file of zero bytes.
        File.WriteAllText(mRun.RecordPath, pContent, new UTF8Encoding(false));

        GamePlayer.Load();

        Assert.Equal(1, GamePlayer.Game.level);
        Assert.Equal(0, GamePlayer.Asset.GetCoin());
        Assert.True(mRun.Host.Log.Contains("JsonServer Load Error"), pCase);
        Assert.True(mRun.Host.Log.Contains("Starting from a fresh record"), pCase);
        var aside = Assert.Single(Directory.GetFiles(mRun.Saver.savePath, "sw_i_2.jss.damaged-*"));

        // The player hears of it once, with the copy that was kept.
        Assert.Equal(GamePlayer.kSetAsideNotice, GamePlayer.TakeLostNotice());
        Assert.Null(GamePlayer.TakeLostNotice());

        // Saving again must go to the usual path and leave the copy alone. The file is then read
        // without waiting, so the quit call has to finish the write before it returns.
        GamePlayer.Asset.AddCoin(10, false);
        mRun.Saver.OnApplicationQuit();

        Assert.Equal(pContent, File.ReadAllText(aside));
        Assert.Contains("\"coin\":{\"all\":10", File.ReadAllText(mRun.RecordPath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Mutated_records_load_as_a_checked_record_or_a_fresh_one(int pSeed)
    {
        // A fixed seed repeats the same 150 files, so a failing round can be run again.
        var random = new Random(pSeed);
        const string alphabet = "{}[],:\"-.0123456789e\\ nul\u00e9";
        for (var round = 0; round < 150; round++)
        {
            var text = new StringBuilder(kValid);
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                // Drawn afresh for each edit, because an insertion or removal changes the length.
                var at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text.Remove(at, 1); break;
                }
            }

            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            if (random.Next(10) == 0)
            {
                // 0xFF cannot occur in valid UTF-8, so this reaches input that no edit of the text
                // could produce.
                bytes[random.Next(bytes.Length)] = 0xFF;
            }

            File.WriteAllBytes(mRun.RecordPath, bytes);
            var asideBefore = Directory.GetFiles(mRun.Saver.savePath, "*.damaged-*").Length;

            var record = GamePlayer.Load();

            Assert.Null(record.CheckRecord());
            var asides = Directory.GetFiles(mRun.Saver.savePath, "*.damaged-*");
            // Either outcome is allowed, because an edit may leave a valid record, for example
            // level 13 in place of 12. A file that was set aside must match byte for byte.
            if (asides.Length > asideBefore)
            {
                Assert.Equal(1, GamePlayer.Game.level);
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(asides)));
            }

            // Told on screen exactly when a file was set aside.
            Assert.Equal(asides.Length > asideBefore ? GamePlayer.kSetAsideNotice : null, GamePlayer.TakeLostNotice());

            // A write still pending from this round could land on the next round's file. The
            // copies are deleted so that the next round can expect a single one.
            Assert.True(mRun.Saver.WaitForWrites(PlayerRun.WaitLimit));
            foreach (var aside in Directory.GetFiles(mRun.Saver.savePath, "*.damaged-*"))
            {
                File.Delete(aside);
            }
        }
    }
}
