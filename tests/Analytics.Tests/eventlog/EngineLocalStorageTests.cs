/*
 * Tests how EngineLocalStorage keeps typed values as JSON text in stored settings. One test gives
 * it a settings file of its own and reopens that file; the others use the parameterless
 * constructor, which works on the fixture's Headless.Settings, so they can plant raw text or
 * inspect what was written. Bad input is expected to end in a default value, with an error line
 * where something was wrong, and not in an exception.
 */
using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Platform.Logging;
using Tessel.Platform.Storage;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class EngineLocalStorageTests : EventLogFixture
{
    [Fact]
    public void ValuesSurviveSaveAndReloadOfTheSettingsFile()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-storage-").FullName;
        try
        {
            var path = Path.Combine(folder, "settings.json");
            var storage = new EngineLocalStorage(new FileStoredSettings(path, Log));
            // The quotes and the ü make the value pass through JSON escaping and the file's
            // encoding.
            List<EventCounterDao> counters = [new() { Name = "level_3", Count = 5 }, new() { Name = "shop \"open\" ü", Count = 1 }];
            Await(storage.Set("counters", counters));
            Await(storage.Set("plain", 42L));
            // The second storage knows the path and nothing else, so values not saved by now would
            // be missing from it.
            Await(storage.Save());

            var reloaded = new EngineLocalStorage(new FileStoredSettings(path, Log));
            var back = Await(reloaded.Get<List<EventCounterDao>>("counters"));

            Assert.NotNull(back);
            Assert.Equal(["level_3:5", "shop \"open\" ü:1"], back.Select(c => c.Name + ":" + c.Count));
            Assert.Equal(42L, Await(reloaded.Get<long>("plain")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ValuesGoThroughTheEngineSettingsAsJsonText()
    {
        var storage = new EngineLocalStorage();
        Await(storage.Set("asset", new Asset { Code = "3001", Value = 150 }));

        Assert.Equal("{\"Code\":\"3001\",\"Value\":150}", Headless.Settings.GetString("asset"));
        // Set changes the settings in memory and leaves them dirty; Save is what writes them out.
        Assert.True(Headless.Settings.IsDirty);
        Await(storage.Save());
        Assert.False(Headless.Settings.IsDirty);
    }

    /// <summary>
    /// The cases are text that is no JSON, JSON cut short, an array where an object is needed, and
    /// an object whose Value is a word instead of a number.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("{\"Code\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"Code\":\"acc-4f1e-secret\",\"Value\":\"many\"}")]
    public void UnreadableTextLogsTheStorageErrorAndGivesTheDefault(string pStored)
    {
        Headless.Settings.SetString("broken", pStored);

        var value = Await(new EngineLocalStorage().Get<Asset>("broken"));

        Assert.Null(value);
        // The log line gives the length of the text and not the text itself: "x" is reported as 1
        // characters unreadable.
        var head = "Local storage error, key:broken, " + pStored.Length + " characters unreadable\n error message:";
        var line = Assert.Single(LinesWith(head, EngineLogLevel.Error));
        Assert.True(line.Length > head.Length);
        // Stored values may be private, so the parser's message must not quote them. The fourth
        // case, which contains the word, is the one that tests this.
        Assert.DoesNotContain("secret", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are nothing stored, an empty string, and an integer under the key, which a read of
    /// text treats like a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("", true)]
    public void MissingOrEmptyValuesGiveTheDefaultQuietly(string? pStored, bool pStoreAsNumber)
    {
        if (pStoreAsNumber)
        {
            Headless.Settings.SetInt("key", 7);
        }
        else if (pStored != null)
        {
            Headless.Settings.SetString("key", pStored);
        }

        Assert.Null(Await(new EngineLocalStorage().Get<List<Asset>>("key")));
        Assert.Empty(LinesWith("Local storage error", EngineLogLevel.Error));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void KeylessCallsAreRefusedWithALogLine(string? pKey)
    {
        var storage = new EngineLocalStorage();
        Await(storage.Set(pKey!, "value"));

        Assert.Null(Await(storage.Get<string>(pKey!)));
        Assert.Single(LinesWith("written without a key", EngineLogLevel.Error));
        Assert.Single(LinesWith("read without a key", EngineLogLevel.Error));
    }
}
