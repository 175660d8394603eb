/*
 * Tests FileStoredSettings on real files: what survives a reopening, what happens to a file that
 * cannot be read, and when a write takes place. Most tests change settings through Write, which
 * opens, changes and saves, and then call Open for a second instance that knows only what is on
 * disk. All instances made in a test share mLog, so a check that the log is empty covers both
 * writing and reading. Each test has its own temporary folder, so the listing of its entries shows
 * exactly what the settings left there.
 */
using System.Text;
using Tessel.Platform.Logging;
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Storage;

/// <summary>Stored settings on real files in a temporary folder.</summary>
public sealed class FileStoredSettingsTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly RecordingLog mLog = new();

    public void Dispose() => mFolder.Dispose();

    private string SettingsPath => mFolder.File("settings.json");

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsSurviveANewInstance(int pValue)
    {
        Write(s => s.SetInt("key", pValue));

        // The default of -1 is none of the stored values, so a lost entry cannot pass for a stored
        // one.
        Assert.Equal(pValue, Open().GetInt("key", -1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-2.5e-7f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void FloatsSurviveANewInstanceExactly(float pValue)
    {
        Write(s => s.SetFloat("key", pValue));

        // Compared without a tolerance: the text in the file needs enough digits for 1/3 or the
        // smallest float to come back as the same value.
        Assert.Equal(pValue, Open().GetFloat("key", -1f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quotes \" and \\ backslash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("éàü 日本語 🎮")]
    public void StringsSurviveANewInstance(string pValue)
    {
        Write(s => s.SetString("key", pValue));

        Assert.Equal(pValue, Open().GetString("key", "default"));
    }

    [Theory]
    [InlineData("odd \"key\"")]
    [InlineData("ключ")]
    [InlineData("")]
    public void AnyKeySurvivesANewInstance(string pKey)
    {
        Write(s => s.SetInt(pKey, 5));

        Assert.Equal(5, Open().GetInt(pKey));
    }

    [Fact]
    public void AllKindsTogetherSurviveANewInstance()
    {
        Write(s =>
        {
            s.SetInt("coins", 120);
            s.SetFloat("volume", 0.75f);
            s.SetString("name", "player");
            // Setting a key again replaces its value, so 130 is expected and not 120.
            s.SetInt("coins", 130);
        });

        var reopened = Open();

        Assert.Equal(130, reopened.GetInt("coins"));
        // No kept-aside copy and, below, an empty log show that the file was accepted as a whole.
        Assert.Null(reopened.UnreadableCopyPath);
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal("player", reopened.GetString("name"));
        Assert.False(reopened.IsDirty);
        Assert.Empty(mLog.Lines);
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void AValueOfAnotherTypeGivesTheDefaultAndALogLine(string pStored, string pAsked)
    {
        // Nothing is saved here; the type is checked against the value held in memory.
        var settings = Open();
        switch (pStored)
        {
            case "int": settings.SetInt("mixed", 3); break;
            case "float": settings.SetFloat("mixed", 3.5f); break;
            default: settings.SetString("mixed", "three"); break;
        }

        switch (pAsked)
        {
            case "int": Assert.Equal(-7, settings.GetInt("mixed", -7)); break;
            // Kinds are not converted into each other: a stored int 3 read as a float gives the
            // default -7, not 3.
            case "float": Assert.Equal(-7f, settings.GetFloat("mixed", -7f)); break;
            default: Assert.Equal("fallback", settings.GetString("mixed", "fallback")); break;
        }

        Assert.True(mLog.Contains("'mixed'", EngineLogLevel.Warning));
        // Asking for the wrong type leaves the stored entry in place.
        Assert.True(settings.HasKey("mixed"));
    }

    [Fact]
    public void AMissingKeyGivesTheDefaultQuietly()
    {
        var settings = Open();

        Assert.Equal(9, settings.GetInt("nothing", 9));
        Assert.Equal("d", settings.GetString("nothing", "d"));
        Assert.False(settings.HasKey("nothing"));
        // Unlike a value of the wrong type, a missing key is an ordinary case and leaves no line
        // in the log.
        Assert.Empty(mLog.Lines);
    }

    /// <summary>
    /// Besides broken JSON, these are well-formed files of the wrong shape: a root that is no
    /// object, a section that is no object, an unknown section, a value of the wrong kind, and
    /// numbers out of range, such as 99999999999 for an int (at most 2147483647) or 1e40 for a
    /// float (at most about 3.4e38).
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "",
        "{",
        "not json at all",
        "[]",
        "42",
        "{\"int\": 5}",
        "{\"int\": {\"a\": \"text\"}}",
        "{\"int\": {\"a\": 1.5}}",
        "{\"int\": {\"a\": 99999999999}}",
        "{\"float\": {\"a\": 1e40}}",
        "{\"string\": {\"a\": 5}}",
        "{\"colour\": {\"a\": 1}}",
        "{\"int\": {\"a\": 1}, \"string\": {\"b\": \"trunc",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsKeptAsideAndTheSettingsStartEmpty(string pContent)
    {
        File.WriteAllText(SettingsPath, pContent);

        // Opening is enough to move the file; no read of a value and no save is needed.
        var settings = Open();

        // Holds for the cut-off case too, where the entry "a" comes complete before the break:
        // nothing is taken over from a file that fails in part.
        Assert.False(settings.HasKey("a"));
        Assert.False(settings.HasKey("b"));
        Assert.False(File.Exists(SettingsPath));
        // The file was renamed and not copied, so the kept-aside one is the only entry in the
        // folder.
        var aside = Assert.Single(mFolder.Entries());
        Assert.StartsWith("settings.json.unreadable-", aside, StringComparison.Ordinal);
        Assert.Equal(pContent, File.ReadAllText(mFolder.File(aside)));
        Assert.Equal(mFolder.File(aside), settings.UnreadableCopyPath);
        Assert.True(mLog.Contains("could not be read", EngineLogLevel.Error));

        settings.SetInt("fresh", 1);
        settings.Save();

        // The new save went to the usual path and left the kept-aside content as it was.
        Assert.Equal(pContent, File.ReadAllText(mFolder.File(aside)));
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void ATruncatedWrittenFileIsKeptAside()
    {
        Write(s =>
        {
            s.SetInt("coins", 120);
            s.SetString("name", "player");
        });
        var bytes = File.ReadAllBytes(SettingsPath);
        // Half of the bytes leave the JSON object without its closing braces, so it cannot be
        // parsed.
        File.WriteAllBytes(SettingsPath, bytes[..(bytes.Length / 2)]);

        var settings = Open();

        Assert.False(settings.HasKey("coins"));
        Assert.Equal(bytes[..(bytes.Length / 2)], File.ReadAllBytes(mFolder.File(Assert.Single(mFolder.Entries()))));
    }

    [Fact]
    public void BytesThatAreNotTextAreKeptAside()
    {
        File.WriteAllBytes(SettingsPath, [0xFF, 0xFE, 0x00, 0x7B, 0xC3]);

        Open();

        Assert.StartsWith("settings.json.unreadable-", Assert.Single(mFolder.Entries()), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeKeptAsideIsNeverWrittenOver()
    {
        // A name so long that the kept-aside name is past the file system's limit,
        // while the temporary file of a write would still fit.
        var path = mFolder.File(new string('s', 227));
        File.WriteAllText(path, "{ broken");

        var settings = new FileStoredSettings(path, mLog);
        // Two rounds of change and save, because the refusal to write has to last and not only
        // hold for the first save.
        settings.SetInt("fresh", 1);
        settings.Save();
        settings.SetInt("fresh", 2);
        settings.Save();

        Assert.Equal("{ broken", File.ReadAllText(path));
        // With no copy made, the path reported is that of the original file, where the unreadable
        // content still lies.
        Assert.Equal(path, settings.UnreadableCopyPath);
        // The single entry also shows that no temporary file was left behind.
        Assert.Equal([Path.GetFileName(path)], mFolder.Entries());
        Assert.True(mLog.Contains("nor kept aside", EngineLogLevel.Error));
        Assert.True(mLog.Contains("were not written", EngineLogLevel.Error));
        // The settings go on working in memory although nothing reaches the disk.
        Assert.Equal(2, settings.GetInt("fresh"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllArePersisted()
    {
        Write(s =>
        {
            s.SetInt("a", 1);
            s.SetString("b", "two");
            s.SetFloat("c", 3f);
        });

        // Write loads the existing file first, so the deletion acts on the entries saved above and
        // leaves the others alone.
        Write(s => s.DeleteKey("b"));
        var afterDelete = Open();
        Assert.True(afterDelete.HasKey("a"));
        Assert.False(afterDelete.HasKey("b"));
        Assert.True(afterDelete.HasKey("c"));

        Write(s => s.DeleteAll());
        var afterDeleteAll = Open();
        Assert.False(afterDeleteAll.HasKey("a"));
        Assert.False(afterDeleteAll.HasKey("c"));
    }

    public static TheoryData<string> NoChange => ["SameInt", "SameFloat", "SameString", "DeleteMissing", "DeleteAllEmpty", "Nothing"];

    [Theory]
    [MemberData(nameof(NoChange))]
    public void NothingIsWrittenWhenNothingChanged(string pAction)
    {
        var settings = Open();
        settings.SetInt("i", 1);
        settings.SetFloat("f", 0.5f);
        settings.SetString("s", "x");
        settings.Save();
        // With the file gone after a successful save, its presence at the end would prove that
        // another write took place.
        File.Delete(SettingsPath);
        // The other cases need the values still held in memory. This one needs an instance that is
        // empty from the start, which it gets by opening after the file was deleted.
        if (pAction == "DeleteAllEmpty")
        {
            settings = Open();
        }

        // "Nothing" matches no case and goes straight to the save.
        switch (pAction)
        {
            case "SameInt": settings.SetInt("i", 1); break;
            case "SameFloat": settings.SetFloat("f", 0.5f); break;
            case "SameString": settings.SetString("s", "x"); break;
            case "DeleteMissing": settings.DeleteKey("missing"); break;
            case "DeleteAllEmpty": settings.DeleteAll(); break;
        }

        settings.Save();

        Assert.False(settings.IsDirty);
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so such a value could not be written and read
    /// back.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberThatCannotBeStoredIsRefusedWithALogLine(float pValue)
    {
        var settings = Open();
        settings.SetFloat("volume", 0.5f);

        // The refused value does not replace the earlier one: 0.5 stays both in memory and, after
        // the save, in the file.
        settings.SetFloat("volume", pValue);
        settings.Save();

        Assert.Equal(0.5f, settings.GetFloat("volume"));
        Assert.Equal(0.5f, Open().GetFloat("volume"));
        Assert.True(mLog.Contains("'volume'", EngineLogLevel.Warning));
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndRetriedOnTheNextChange()
    {
        // A file where the settings folder should be makes every write fail.
        var blocker = mFolder.File("blocked");
        File.WriteAllText(blocker, "in the way");
        var settings = new FileStoredSettings(Path.Combine(blocker, "settings.json"), mLog);

        settings.SetInt("a", 1);
        // The same unsaved change is offered five times, yet only one error line may appear, so a
        // save called often does not flood the log. IsDirty stays true because the change has not
        // been stored.
        for (var i = 0; i < 5; i++)
        {
            settings.Save();
        }

        Assert.Single(mLog.Lines, l => l.Level == EngineLogLevel.Error);
        Assert.True(settings.IsDirty);

        // With the blocking file gone the path is free, but no folder exists there yet, so the
        // save has to create it.
        File.Delete(blocker);
        // A different value makes this a real change, which is what brings on the new attempt.
        settings.SetInt("a", 2);
        settings.Save();

        Assert.False(settings.IsDirty);
        Assert.Equal(2, new FileStoredSettings(Path.Combine(blocker, "settings.json"), mLog).GetInt("a"));
    }

    [Fact]
    public void AWrittenFileIsReadableJsonWithOneSectionPerKind()
    {
        Write(s =>
        {
            s.SetInt("i", 1);
            s.SetFloat("f", 1.5f);
            s.SetString("s", "x");
        });

        // Read with the plain JSON parser and not with FileStoredSettings, so the section names
        // "int", "float" and "string" are held fixed; a rename on both sides would still pass the
        // tests that only reopen.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath, Encoding.UTF8));

        Assert.Equal(1, document.RootElement.GetProperty("int").GetProperty("i").GetInt32());
        Assert.Equal(1.5f, document.RootElement.GetProperty("float").GetProperty("f").GetSingle());
        Assert.Equal("x", document.RootElement.GetProperty("string").GetProperty("s").GetString());
    }

    /// <summary>
    /// Each call builds a new instance that reads the file again, so no value carries over in
    /// memory.
    /// </summary>
    private FileStoredSettings Open() => new(SettingsPath, mLog);

    /// <summary>
    /// Starts from what is already on disk, so repeated calls build on each other. The last
    /// assertion makes a failed save show up here and not later as a puzzling default value.
    /// </summary>
    private void Write(Action<FileStoredSettings> pChange)
    {
        var settings = Open();
        pChange(settings);
        settings.Save();
        Assert.False(settings.IsDirty);
    }
}
