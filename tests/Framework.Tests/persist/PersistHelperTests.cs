/*
 * Checks what the static PersistHelper reads back for integers, longs, floats, text and the device
 * id, using a settings file in a temporary folder. The constructor starts a HeadlessHost on a new
 * folder for each test, and Dispose closes that host before deleting the folder. No test passes
 * the host to PersistHelper, so a live host has to exist before the first call. Tests of stored
 * values run a frame, dispose the host and build another on the same folder, then read the values
 * again.
 */
using Tessel.Framework.Persist;
using Tessel.Platform.Headless;

namespace Tessel.Framework.Tests.Persist;

/// <summary>The preference store over the engine's stored settings, on a real settings file.</summary>
public sealed class PersistHelperTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-prefs-").FullName;
    /// <summary>
    /// Not readonly, because two tests replace it with a second host on the same folder; Dispose
    /// closes whichever one is current.
    /// </summary>
    private HeadlessHost mHost;

    public PersistHelperTests()
    {
        mHost = new HeadlessHost(mFolder);
    }

    public void Dispose()
    {
        mHost.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    [Fact]
    public void Absent_keys_read_as_zero_and_the_empty_text()
    {
        Assert.Equal(0, PersistHelper.GetInt("absent"));
        Assert.Equal(string.Empty, PersistHelper.GetString("absent"));
        Assert.Equal(0f, PersistHelper.GetFloat("absent"));
        Assert.Equal(string.Empty, PersistHelper.LoadUDID());
        Assert.False(PersistHelper.HasKey("absent"));
        PersistHelper.Delete("absent");
    }

    [Fact]
    public void Long_values_keep_64_bits_and_read_an_older_integer_entry()
    {
        // 4294967296 is 2^32, so a value cut to 32 bits would read back as 0. The next entry fits
        // an int and must widen unchanged when read as a long.
        PersistHelper.SetLong("t", 4294967296L);
        PersistHelper.SetInt("old", 1772427600);
        PersistHelper.SetString("broken", "soon");

        Assert.Equal(4294967296L, PersistHelper.GetLong("t"));
        Assert.Equal(1772427600L, PersistHelper.GetLong("old"));
        Assert.Equal(0L, PersistHelper.GetLong("broken"));
        Assert.Equal(0L, PersistHelper.GetLong("absent"));
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(-1.25f, "-1.25")]
    [InlineData(3f, "3")]
    [InlineData(1e-7f, "1E-07")]
    public void Floats_are_stored_as_invariant_text(float pValue, string pText)
    {
        PersistHelper.SetFloat("f", pValue);
        Assert.Equal(pText, PersistHelper.GetString("f"));
        Assert.Equal(pValue, PersistHelper.GetFloat("f"));
    }

    /// <summary>
    /// "1,5" guards against a parser that accepts group separators, which would drop the comma and
    /// return 15.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,5")]
    [InlineData("NaNx")]
    public void A_float_text_that_does_not_parse_reads_as_zero(string pText)
    {
        PersistHelper.SetString("f", pText);
        Assert.Equal(0f, PersistHelper.GetFloat("f"));
    }

    /// <summary>
    /// The last two rows sit on either side of the limit: ten characters are refused, eleven are
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0123456789", false)]
    [InlineData("0123456789a", true)]
    public void The_device_id_is_stored_only_when_longer_than_ten_characters(string? pValue, bool pStored)
    {
        PersistHelper.SaveUDID(pValue);
        Assert.Equal(pStored, PersistHelper.HasKey(PersistHelper.kUdidKey));
        Assert.Equal(pStored ? pValue : string.Empty, PersistHelper.LoadUDID());
    }

    [Fact]
    public void A_stored_device_id_is_never_replaced()
    {
        PersistHelper.SaveUDID("first-device-id");
        PersistHelper.SaveUDID("second-device-id");
        Assert.Equal("first-device-id", PersistHelper.LoadUDID());
    }

    [Fact]
    public void Values_survive_a_restart_and_Delete_removes_them()
    {
        PersistHelper.SetInt("level", 17);
        PersistHelper.SetString("name", "caf\u00e9 \"q\"");
        PersistHelper.SetFloat("volume", 0.75f);
        PersistHelper.SetInt("gone", 1);
        PersistHelper.Delete("gone");
        mHost.RunFrame();
        Restart();

        Assert.Equal(17, PersistHelper.GetInt("level"));
        Assert.Equal("caf\u00e9 \"q\"", PersistHelper.GetString("name"));
        Assert.Equal(0.75f, PersistHelper.GetFloat("volume"));
        Assert.False(PersistHelper.HasKey("gone"));
    }

    [Fact]
    public void Preferences_are_replaced_through_a_temporary_file_and_a_damaged_one_is_kept_aside()
    {
        PersistHelper.SetInt("coins", 1);
        mHost.RunFrame();
        Assert.Empty(Directory.GetFiles(mFolder, "*.tmp"));
        var path = mHost.Settings.FilePath;
        // The host is closed before its file is overwritten, so it cannot write its own settings
        // over the truncated text.
        mHost.Dispose();
        File.WriteAllText(path, "{\"int\":{\"coins\":");

        mHost = new HeadlessHost(mFolder);

        Assert.Equal(0, PersistHelper.GetInt("coins"));
        Assert.True(mHost.Log.Contains("kept aside"));
        Assert.Single(Directory.GetFiles(mFolder, Path.GetFileName(path) + ".unreadable-*"));
    }

    private void Restart()
    {
        mHost.Dispose();
        mHost = new HeadlessHost(mFolder);
    }
}
